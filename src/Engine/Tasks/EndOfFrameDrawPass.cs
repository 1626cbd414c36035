using GameClient.Engine.Render;

namespace GameClient.Engine.Tasks;

/// <summary>The last draw pass of every loop: resumes the tasks that wait for the end of the frame, while the frame is still on the back buffer.</summary>
internal sealed class EndOfFrameDrawPass(FrameTaskScheduler tasks) : IDrawPass
{
    public int Order => int.MaxValue;

    public void Draw(IRenderer renderer) => tasks.StepEndOfFrame();
}
