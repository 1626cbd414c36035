using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>One stand-in host: its body's renderer decides whether it is seen, its palette plays at 30 frames a second.</summary>
internal sealed class WorldFxDemoHost : Component
{
    private ClientWorldFx17R? fx;
    private long frame;

    public int Kind { get; set; }

    public string Actor { get; set; } = "";

    public Renderer? Body { get; set; }

    public float[] Palette { get; set; } = [];

    public int Bones { get; set; }

    public int Frames { get; set; }

    public ClientWorldFx17R? Instance => fx;

    protected override void LateUpdate()
    {
        frame++;
        ClientWorldFx17R.Draw(ref fx, Kind, Actor, this, Body, Palette, Bones, false, frame % Math.Max(1, Frames), false, null, 0);
    }

    protected override void OnDestroy() => ClientWorldFx17R.Stop(ref fx);
}
