namespace GameClient.Content.Work;

/// <summary>A wait object a resumable task may yield: the task resumes once it no longer wants to wait.</summary>
public interface IContentWait
{
    bool KeepWaiting { get; }
}
