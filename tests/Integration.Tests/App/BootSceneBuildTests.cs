using GameClient.App;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.FrontEnd.Shell;
using GameClient.Integration.Tests.Window;
using GameClient.UiKit;

namespace GameClient.Integration.Tests.App;

/// <summary>
/// A windowed start builds the boot scene on a pool thread while the window opens, before the
/// window becomes the render device: the build must make no GPU object. The render device is
/// process-wide, so this runs with the window tests, alone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BootSceneBuildTests
{
    [Fact]
    public void The_boot_scene_builds_its_update_panel_without_touching_the_render_device()
    {
        Assert.True(AppScenes.BuildsWithoutGpu(AppScenes.BootScene));
        // As the app's start-up does: its built-in art registered, then the art caches emptied. A
        // login screen test that ran earlier without the app's art left every atlas remembered as
        // missing for the rest of the process, and the panel would not build.
        BuiltinAssets.Register(typeof(Program).Assembly);
        ClientUiKitStartup.ResetArt();
        var device = new RecordingDevice();
        IRenderDevice? before = RenderDevice.Current;
        var loop = new GameLoop();
        RenderDevice.Current = device;
        try
        {
            loop.Scenes.Register(AppScenes.BootScene, BootSceneView.Build);
            loop.LoadScene(AppScenes.BootScene);

            ClientContentBoot18H136 boot = loop.Find(BootSceneView.ObjectName)!.GetComponent<ClientContentBoot18H136>()!;
            Assert.True(boot.HasFrontView, "the update panel was not built");
            Assert.Empty(device.Calls);
        }
        finally
        {
            RenderDevice.Current = before;
            ClientLoginShell18H136N.Reset(loop);
            ClientFrontCache18H89.Reset(loop);
            loop.Tick(1 / 60.0);
            ClientUiKitStartup.ResetArt();
        }
    }

    private sealed class RecordingDevice : IRenderDevice
    {
        public List<string> Calls { get; } = [];

        public int MaxSamples
        {
            get
            {
                Calls.Add(nameof(MaxSamples));
                return 1;
            }
        }

        public void UploadMesh(Mesh mesh) => Calls.Add(nameof(UploadMesh) + " " + mesh.Name);

        public void UploadTexture(Texture2D texture) => Calls.Add(nameof(UploadTexture) + " " + texture.Name);

        public bool CreateRenderTexture(RenderTexture texture)
        {
            Calls.Add(nameof(CreateRenderTexture) + " " + texture.Name);
            return true;
        }

        public void ReleaseRenderTexture(RenderTexture texture) => Calls.Add(nameof(ReleaseRenderTexture));

        public void ClearRenderTexture(RenderTexture texture, bool color, bool depth, Color value) => Calls.Add(nameof(ClearRenderTexture));

        public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Texture2D destination) => Calls.Add(nameof(ReadPixels));

        public void CopyScreen(RenderTexture destination) => Calls.Add(nameof(CopyScreen));
    }
}
