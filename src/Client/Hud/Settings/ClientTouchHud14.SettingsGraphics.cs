using GameClient.Effects.World;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;
using GameClient.Graphics.Settings;

namespace GameClient.Hud.Frame;

/// <summary>
/// The graphics page's effect: quality, shadows, frame limit and the shadow values pushed to the
/// scene's graphics panel and the phone profile, and the world effects following quality unless
/// the player forced them on or off at the current quality.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private readonly List<ClientGraphicsPanel> graphicsFound15I = [];
    private ClientGraphicsPanel? graphics15I;
    private bool graphicsApplied15I;

    /// <summary>Whether the record reached the graphics since the last bind.</summary>
    public bool GraphicsApplied15I => graphicsApplied15I;

    /// <summary>Pushes the record to the scene's graphics panel; without one nothing happens and the next top tick tries again.</summary>
    public void ApplyGraphics15I()
    {
        if (graphics15I is not { IsDestroyed: false })
        {
            graphicsFound15I.Clear();
            Loop.FindComponents(graphicsFound15I);
            graphics15I = graphicsFound15I.Count > 0 ? graphicsFound15I[0] : null;
            graphicsFound15I.Clear();
        }

        if (graphics15I is not { } panel)
        {
            return;
        }

        Settings15I s = settings15I;
        s.Quality = Math.Clamp(s.Quality, 0, 2);
        if (ClientMobileProfile15P.Enabled && s.Quality == 0)
        {
            s.Shadows = false;
        }

        panel.Quality = s.Quality;
        panel.Shadows = s.Shadows;
        panel.ShadowDistance = Math.Clamp(Finite15I(s.Distance, 60), 10, 100);
        panel.ShadowStrength = Math.Clamp(Finite15I(s.Strength, 0.65f), 0, 1);
        s.Fog15P = true;
        ClientMobileProfile15P.SelectFrameRate15P4(s.FrameLimit15P4);
        panel.Apply();
        ClientMobileGraphics15P.Configure(panel, s.Quality, true);
        graphicsApplied15I = true;
        ClientFrontSettings17H.Save(Loop, s.Quality, s.Shadows, s.FrameLimit15P4);
    }

    /// <summary>QUALITY: LOW → MEDIUM → HIGH → LOW, with the world effects following again and the quality's shadows and distance.</summary>
    public void SelectQuality15P()
    {
        Settings15I s = settings15I;
        s.Quality = (Math.Clamp(s.Quality, 0, 2) + 1) % 3;
        s.FxChoice17T = 0;
        ApplyWorldFx17T();
        bool mobile = ClientMobileProfile15P.Enabled;
        s.Shadows = mobile ? s.Quality == 2 : s.Quality != 0;
        s.Distance = DefaultShadowDistance15I(s.Quality, mobile);
        ApplyGraphics15I();
        ChangedSettings15I();
    }

    /// <summary>FPS LIMIT: the next rate the device allows.</summary>
    public void SelectFrameLimit15P4()
    {
        settings15I.FrameLimit15P4 = ClientMobileProfile15P.NextFrameRate15P4(settings15I.FrameLimit15P4);
        ApplyGraphics15I();
        ChangedSettings15I();
    }

    /// <summary>World effects on or off from the choice; a choice made at another quality is dropped.</summary>
    public void ApplyWorldFx17T()
    {
        Settings15I s = settings15I;
        if (s.Quality != s.FxQuality17T)
        {
            s.FxChoice17T = 0;
        }

        ClientWorldFx17R.SetEnabled17T(Loop, s.FxChoice17T switch
        {
            2 => true,
            1 => false,
            _ => s.Quality > 0,
        });
        SetText(worldFxLabel17T, ClientWorldFx17R.Label(Loop));
    }

    /// <summary>FX: forces the world effects the other way at the current quality.</summary>
    public void ToggleWorldFx17T()
    {
        Settings15I s = settings15I;
        s.FxChoice17T = ClientWorldFx17R.Setting(Loop) != 0 ? 1 : 2;
        s.FxQuality17T = s.Quality;
        ApplyWorldFx17T();
        ChangedSettings15I();
    }
}
