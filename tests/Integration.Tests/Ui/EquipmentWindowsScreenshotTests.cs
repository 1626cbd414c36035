/*
 * Compares four equipment scenes, each captured after a fixed number of frames, with their stored
 * images. Every test captures first and then compares the whole result, and xUnit gives each its
 * own instance and therefore its own temporary folder.
 */
using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The equipment windows drawn by the real HUD against the stored references.</summary>
public sealed class EquipmentWindowsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "equipment-windows-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // The delete is recursive because the folder may hold capture output; errors other
            // than a missing folder still surface.
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Window.DisplayFact]
    public async Task The_inspection_of_another_player_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, InspectSceneView.SceneName, 90);
        // The two zeros are the offset at which the reference is laid on the capture, here the top
        // left corner.
        SceneShot.AssertMatches(full, 0, 0, "inspect.png");
    }

    [Window.DisplayFact]
    public async Task The_service_bench_with_a_combine_quote_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, ServiceBenchSceneView.SceneName, 40);
        SceneShot.AssertMatches(full, 0, 0, "service-bench.png");
    }

    [Window.DisplayFact]
    public async Task The_forge_workbench_with_a_preview_and_an_armed_confirmation_matches_the_reference_image()
    {
        // The stored picture belongs to this frame count; another count could show the scene in a
        // different state.
        ImageResult full = await SceneShot.CaptureAsync(dir, WorkbenchSceneView.SceneName, 90);
        SceneShot.AssertMatches(full, 0, 0, "workbench.png");
    }

    [Window.DisplayFact]
    public async Task The_equipment_evaluation_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, EvaluationSceneView.SceneName, 40);
        SceneShot.AssertMatches(full, 0, 0, "evaluation.png");
    }
}
