using System.Globalization;

namespace GameClient.Services.Events;

/// <summary>
/// The client's state of the two timed arena events, Last Man Standing (kind 0) and Red Light
/// Green Light (kind 1). The server drives both through pushed forms and notices and the client
/// keeps no timer of its own: this state only recognises what arrives and gives the HUD titles,
/// the join command and a clock text. The world mirror owns one, makes a fresh one at every reset
/// of the world, changes it under its lock and hands out copies.
/// </summary>
public sealed partial class ClientEvents136Z9
{
    /// <summary>The longest countdown a timer form may set, in seconds.</summary>
    public const double MaxLeft = 86_400;

    public ClientEvents136Z9(int login = 0)
    {
        Login = login;
    }

    /// <summary>The generation of this state: join requests of an earlier one are refused.</summary>
    public int Login { get; }

    /// <summary>Grows by one at every change.</summary>
    public int Revision { get; private set; }

    /// <summary>Last Man Standing.</summary>
    public ClientEvent136Z9 Lms { get; private init; } = new();

    /// <summary>Red Light Green Light.</summary>
    public ClientEvent136Z9 Rlgl { get; private init; } = new();

    /// <summary>Last Man Standing for kind 0, Red Light Green Light for any other kind.</summary>
    public ClientEvent136Z9 Get(int kind) => kind == 0 ? Lms : Rlgl;

    public static string Title(int kind) => kind == 0 ? "Last Man Standing" : "Red Light Green Light";

    /// <summary>The post that joins the event.</summary>
    /// <exception cref="ArgumentOutOfRangeException">"kind": neither 0 nor 1.</exception>
    public static string JoinUrl(int kind) => kind switch
    {
        0 => ClientServerUi16I.Prefix + "joinlms",
        1 => ClientServerUi16I.Prefix + "stopgoreg",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "kind"),
    };

    /// <summary>
    /// The time left until <paramref name="until"/>, in whole seconds rounded up and never below
    /// zero, as hours, minutes and seconds of two digits each. The hours count the whole span, so
    /// the longest countdown (a day) reads 24:00:00.
    /// </summary>
    public static string Clock(double until, double now)
    {
        double span = Math.Ceiling(until - now);
        long total = span > 0 ? (long)Math.Min(span, 3_599_999) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{total / 3600:00}:{total / 60 % 60:00}:{total % 60:00}");
    }

    /// <summary>A new state of the same generation and revision with copies of both events.</summary>
    public ClientEvents136Z9 Copy() => new(Login) { Revision = Revision, Lms = Lms.Copy(), Rlgl = Rlgl.Copy() };

    private bool Changed()
    {
        Revision++;
        return true;
    }
}
