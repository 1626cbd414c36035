using System.Diagnostics;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Services.Tamer;

/// <summary>
/// The six built-in pictures of the combat pet's commands and shortcuts: Attack, Return,
/// Defensive, Passive, Summon Pet and Recall Pet, each a 32 × 32 RGBA PNG (a dark square with a
/// thin grey frame) carried as Base64 text and decoded on first use. A picture that does not
/// decode is tried again at most every 5 s and logged once until it decodes, since the pet HUD
/// asks for the pictures several times a second. Main thread only.
/// </summary>
public static class ClientTamerIcons136Z1
{
    public const string Feature = "Tamer 136";

    public const string FailureText = "Pet icon decode failed: ";

    /// <summary>Seconds between two attempts at a picture that did not decode.</summary>
    public const double RetrySeconds = 5;

    public const int Attack = 0;
    public const int Return = 1;
    public const int Defence = 2;
    public const int Passive = 3;
    public const int Summon = 4;
    public const int Recall = 5;

    private static readonly string[] Names = ["pet_attack", "pet_return", "pet_defence", "pet_passive", "pet_release", "pet_recall"];

    private static readonly string[] BuiltIn =
    [
        // pet_attack: a clawed beast.
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAABkUlEQVR42mNoaOj4P5CYAUSIScgNCB51wKgDhoYDEpz0//fHWIEx" +
            "iE3IUFLUE3QAyIBpCTYoGJ+hpKon6ACQL9ANnBhr9T8JaGhTqPn/yXHWYAxig8RAcujqQWZQ1QGkYoocgC1IScUURQHMEaBgJtVi" +
            "kB6KEyEIG2mokO17kF6KHZCEFg2rq53AGN0ybOJJ1AgBUApHtuTXnSgwRrYMlzhIL8UOQI5/Uh0A0ktVB5AaBVRxAHIUkIqpEgVJ" +
            "WMqCo15mYExIbIOdwf+JuprUzYbbAs3/P7MxQrEMn9gkSh2AHArLIizBhl51NoFbBBJ7ChS75myMIbbHRI967YEib2OwxSAHgCyA" +
            "WQay+Cma2Dk7o/9PrQ3/28srUc8BoKAEWQ4KWphFx4BBji62ERjvILFMNTXqtYhAhsHiE5QmQFGyyssULHbE0xReHVcZaELVaVGv" +
            "RWQvrwg2dI+JLgExJaiYHnWbZCBLQAYjxyd2MT0MMYodAIt35PjELqZFdLyT5ABQIYJekBArNtovIMkBA4kBLJPRPfUCUeEAAAAA" +
            "SUVORK5CYII=",
        // pet_return: a curved arrow.
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAABuUlEQVR42mNoaOj4P5CYAUSIScgNCB51wKgDCDpAUk5t4BzgUznr" +
            "f8WJ//89S6ZglTcNTP/vmtf7371wwn8TvxTqOyB58QWwA9JX3YSLmfgm/c/b/up/+fF/YDlkDBLL3friv0lAOnUcENy2Gm6wuJTC" +
            "/9RlVzEsxYVTl12m3AHOmW1wA/N2vEaxoPTIL6AlV/4Htaz8H9S84n/aimtgMWQ1oJCiyAHGPonYg3nbC5xpA+QY5OgBOZJsByjr" +
            "22BYjsxPmHMcu8OB6QRZrSmeNEEwG5Yf/4s1jkM71//XtPbCqS8QGBIwtaAQI9sBZcf+wA0C5QbnjNb/cuqGRCWw0sO/4CFHtgM8" +
            "iyf/z9/5+r9n2VSS83jaiutI0ZBG/6I4EJhDYA7wKJ5EfwcEt66CO8CtoJ/+Dkhdjii4TIPS6e+AsiO/KU+EZAd/+2q47/PxlIg0" +
            "cYB5SBZqQeSfSj8HYBTFwHRA9RYRqA7IWH37f9Kic/+DgCkdVGumrbwBjHPUyih363PqN8lALSTiquOrtGsTglpKZUf/4GyQmFKr" +
            "QUIImwATlxewiPYsnQZkp4w2y0cdQJkDBhIDAOVc27FX+f2MAAAAAElFTkSuQmCC",
        // pet_defence: a blue orb.
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAAEBklEQVR42u2X2W+MURjG/RXiQkTcSFyIBLEFCbEGEUFirRhrUTFj" +
            "q9a0VGm1pbOgai+1i621VQgNNy5c0GpVV903BBHV5HF+Z1IRtDFVGuLitNNvvu+8z/s+y/naJTo6Tp25uvCja7cenbL+A/g7AXTv" +
            "2UdDxsyVM/meXJ77ZmXbz1zju98GoFfv/tqU+lj+2812eW82aVfGByVd/SDPjaYv17mHezsUgCMiXb6sT/KZognnGrQ9rUIxRysU" +
            "dbBc4Skv5fSVKjSpWM6UaiVf/yjfrU9aaJ7pEADrvA+0947kzXiv3Weq5DlnipytUtKpKsUdr9SWwwEQa7ylWpZQrJBthXKffGOf" +
            "4dlfAkAXbOS58lZ7LlQr9XKNDl6t1YErtdp3scYCiT9RqehD5dqwt0yrdpfIsaNIs6JfyJlaZ591tDGJNgHAI2P3ZL63xQ9l1OrE" +
            "zTqdyqpX+q16HblWp5RLNXYqsccqFJEamMLSncWau7VQ0zY9V3jaa0tHa5poEwBignMK0DnFz99t0OXsRl2812iBAMp3vtpOwW30" +
            "4PKXanlisebHFGp6RIEmuPKUlPnR7hUUAOyEohEcnDN2ClI869FrZT58pbN3GuwUmM7O9EpFGRrW7SlTaGJAB9MjCzRxbb7mxL6U" +
            "P6v5hxZtFQCeBgBqh2c4Z+x0TnGAnL5dr8OZtfIbAPEAMBNY6y+zE2gBMMGVrxErcg2VzXbPnwZAsOBzrIbaERzdMgU6p3jajTpL" +
            "DQABGnkgYEecMC8moIHxzjwND821NLDnTwMg3QgZusJqFEFwcA4QOqc4/CecrNTWI+XauK9MYcklWhRXpNnGBVPDn2vsmjwNW56r" +
            "qDPv7J5BALivRJNw+BufIzLESEE4Z+yAovg2M6VI4wAXYWTGvyC2UDPdBZq8Pl+jwp5p8JIcuU+/s3sGRQHxykgBgc+xGkAQHJwz" +
            "djqnOOIjA+h+zpYXgfEbB8D/wEVPg6fAitAIh3jF24QMPsdqqB1q4Jyx0znFF8cXWe5nGPFNMt2PXv1MQ5fmqN+CJ8GLsMWGZDui" +
            "ogBA8DndonamA+eMnc4pPnNzgaZsCHCP+AY4nmpKREnwNmwJouTrTdZSxCsJh8UoyG+AURjOGTudU3ycUf7IlbkatDhHfUOeKDGj" +
            "HUH0JYpNjLrT39hsJ15JOACx6Bi1Izg4Z+x0TnGEx+jD9jfK294objmGOVA4WChCvBIwLP7GaqgdwcE5Y6dziockVNtnF7b3MPr2" +
            "OOZgIduJVxKOkKFjrIbaERycM3Y675Dj+OtjGTqwE9lOQbolZBg3VqPryUZwcM69jo56IfnulcwoGlsBhoQjZPjMNb77La9krb+U" +
            "ZtuE+yMvpf//L/i3AXTm+gxKOSZ7A9lr2QAAAABJRU5ErkJggg==",
        // pet_passive: a resting animal.
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAABMUlEQVR42mNoaOj4P5CYAUSIScgNCB51wPBzQHlFw/8FC1eh4L37" +
            "jv9fsXLTwDgAZPmdO8/o5wB0x4AsB9F0TwPEWE4zBxBrOU0cAIprkOWguEdOC7gcQxMHoFtOVQdom+j/D0jy/Z/ZnPS/bHIOGIPY" +
            "IDGQHE3LAZAlFdPy8GKQGg0D3f/OQc5gDGJTxQExReEELceFQQ6hyAHE+JwQxhUSBB0AildKLccXCgQdgM33KTVx/03szP5LyiiA" +
            "MYgNEqOJA0ApHN1ykKXo6kBi6Q2J1I8CUDZDNgjkW1xqQXJUT4ToDsDme+RQQFZbNiWH8myIHgWkOACkl+KCCD0RkhIFIL0UOwA9" +
            "G+JLhOg5gZiimayCiJhsSIzvaVYUg9QOaGVE01bxgFbHox0TmjpgIDEA1fLJ9R2/VCMAAAAASUVORK5CYII=",
        // pet_release: a bell-like orb.
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAAC1UlEQVR42u2X60uTYRjG/SuiT30KgsAOH5QMk2VWZCgdLCqwMio6" +
            "WLQaZSWkpelsZpJSkWFGROoyTdO0mqnLykptbtOdl8c5rfwPrp7rGYkQYfiqK+vDvXeM7b1+93Xd97MtJC0tG8GsED7Mm78gKPX3" +
            "A2QeXyoraAB6Xbis/wCzCrBGFYa8i4kwVp6B9ekOWGu2o6n0EHTn4xAdGTqzAPkZSRjsLMDgp0JxvY6B9qvoe5+Fz28uwNNyGi5D" +
            "MnJS1s4MgL7oJHxdtzFsuYthawl8lmIMmW4JiGvoa8uCtzUV7iY1HC8O4l5O7PQCsHOK+7vvY8RejlFHBUZsZRJkyHQD/R9z0fs2" +
            "XbrgNByBrX43sjWR0wPAzGk7O6f4V08tvnkb8MVVDb/tIXzmIulC77sMeIwpcDUmw16/F901CVBFLFIOwIFj5uyWnVN8rL9JgtAF" +
            "n/kOBjry0duWCa/xrAA4BntDAOCyOlw5AKedA8fMKcjOKT7qrIS/54GMZqA9TzhwKeCAgQ7sEQBbUXdTpRzA3Zoup50DRxdoO0Gk" +
            "uICiO/0frohNSIOnWQPny8OwPUtEd/VmdJbHKAdwtaTKVWPOHDhmTtvZuRTnAIr8va/Pwf3qBBzPD6CndiesVfHoKF2tHICHDPec" +
            "q0YxgjBz2s7OpThXsPmU7D5gfwIslRtQWxihHIAnHNeLIlw1CnLgmDltl51T3HBUDN8+0b04HZ/Eo+tRzKTflL8FwOOVg8VDhiAc" +
            "NE47r8yctsvOKV63C1aRvfnxepjKVkG1YqEygP3bFkOTFIqKfJW8MSeb9o5X9RbR7SaRd5ywPBbminXo0kcL8SiU68LkZ3mPKQHw" +
            "g6ayyGmpX0H82QATI5hYWvVy6HMjYCyJgqVqI8xi2o3FK6XlWvWyn94/5QgmqwJtIsacOll8Pqu/iMLDloyL/yi+9u8ABD2CiU5M" +
            "pfO5889o7gAEs74DEj14Vdi7/ucAAAAASUVORK5CYII=",
        // pet_recall: golden paw prints.
        "iVBORw0KGgoAAAANSUhEUgAAACAAAAAgCAYAAABzenr0AAABLElEQVR42mNoaOj4P5CYAUSIScgNCB51wKgDqO6Agji9/znREAxi" +
            "080B2hqK/61MVP6/3ueGgq2BYiA5mjoAZMHz3a7/r6xx/N9XZvK/q9gYjEFskBhIDpcjqOIAJUUFsEWH59n9D/PS+r+k3QKMQWyQ" +
            "GEgOpIbmaQBkIXoUgMTolghBvkZ3AEhs5DhgwKMA5gjkREi1cqAy1eB/lK8WGIPYdC0JQRaiBy21HIHXAW35xuA8PLHcFGzpIWCe" +
            "BmEQe0I5pJABqaGZA0AWgCxb1W35X1VF4b+lsQoYg9ggMZAcSA3NHJAWpgu2KCVE5//eWbbw4AexQWIgOZAamqcBZMuRHUGXRAgK" +
            "cnTLYRgkN/wdMOBRAAsF9ERIDd+TXBTDsuFoo3TUAcPTAQOJAb5KXsKdvL+kAAAAAElFTkSuQmCC",
    ];

    private static readonly long Started = Stopwatch.GetTimestamp();

    private static readonly Texture2D?[] Textures = new Texture2D?[Names.Length];
    private static readonly double[] RetryAt = new double[Names.Length];
    private static readonly bool[] Logged = new bool[Names.Length];

    /// <summary>The Base64 PNG text of each picture; tests put a broken one in its place.</summary>
    internal static string[] Png { get; } = [.. BuiltIn];

    /// <summary>Seconds on a steady clock; tests step their own.</summary>
    internal static Func<double> Now { get; set; } = static () => Stopwatch.GetElapsedTime(Started).TotalSeconds;

    /// <summary>How many times a picture was decoded (tests count the attempts).</summary>
    internal static int Decodes { get; private set; }

    /// <summary>The name of picture <paramref name="index"/>, or empty text outside 0..5.</summary>
    public static string Name(int index) => (uint)index < (uint)Names.Length ? Names[index] : "";

    /// <summary>The picture at <paramref name="index"/> (0..5), decoded once and kept; null outside 0..5 or while it does not decode.</summary>
    public static Texture2D? Get(int index)
    {
        if ((uint)index >= (uint)Names.Length)
        {
            return null;
        }

        if (Textures[index] is { } cached)
        {
            return cached;
        }

        double now = Now();
        if (now < RetryAt[index])
        {
            return null;
        }

        Decodes++;
        var texture = new Texture2D(2, 2, TextureFormat.Rgba32, false, "PC " + Names[index]);
        bool decoded;
        try
        {
            decoded = texture.LoadImage(Convert.FromBase64String(Png[index]), markNonReadable: true);
        }
        catch (FormatException)
        {
            decoded = false;
        }

        if (!decoded)
        {
            RetryAt[index] = now + RetrySeconds;
            if (!Logged[index])
            {
                Logged[index] = true;
                Log.Error(Feature, FailureText + Names[index]);
            }

            return null;
        }

        texture.WrapMode = TextureWrapMode.Clamp;
        texture.FilterMode = FilterMode.Bilinear;
        Textures[index] = texture;
        Logged[index] = false;
        return texture;
    }

    /// <summary>Forgets every decoded picture, retry time and logged failure; run once at start-up (and by tests).</summary>
    public static void Reset()
    {
        Array.Clear(Textures);
        Array.Clear(RetryAt);
        Array.Clear(Logged);
        Array.Copy(BuiltIn, Png, BuiltIn.Length);
        Decodes = 0;
    }
}
