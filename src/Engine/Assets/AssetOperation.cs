using GameClient.Engine.Tasks;

namespace GameClient.Engine.Assets;

/// <summary>
/// An asynchronous asset operation, polled once per frame: <see cref="IsDone"/> turns true when
/// the work ended, <see cref="Progress"/> runs from 0 to 1 meanwhile, and <see cref="Error"/>
/// holds what made it fail. The work itself runs on a pool thread, so polling never blocks.
/// </summary>
public class AssetOperation : AsyncOperation
{
    private volatile Exception? error;
    private volatile bool finished;
    private volatile bool admitted;

    protected AssetOperation()
    {
    }

    /// <summary>True once the work ended and the loading pace admitted it (see <see cref="AssetLoading"/>).</summary>
    public override bool IsDone
    {
        get
        {
            if (admitted)
            {
                return true;
            }

            if (!finished || !AssetLoading.Admit())
            {
                return false;
            }

            admitted = true;
            return true;
        }
    }

    /// <summary>True once the work ended, whether or not the loading pace admitted it yet.</summary>
    internal bool WorkEnded => finished;

    /// <summary>0..1; 1 once done.</summary>
    public override float Progress => IsDone ? 1f : Math.Min(base.Progress, 0.99f);

    /// <summary>The failure of a finished operation, or null.</summary>
    public Exception? Error => IsDone ? error : null;

    /// <summary>An operation that is already done (work that finished synchronously).</summary>
    public static AssetOperation Completed()
    {
        var operation = new AssetOperation();
        operation.FinishNow(null);
        return operation;
    }

    /// <summary>Ends the operation; results must be stored before this is called.</summary>
    protected void Finish(Exception? failure)
    {
        error = failure;
        finished = true;
        Finish();
    }

    /// <summary>Ends work that finished synchronously: done at once, whatever the loading pace.</summary>
    protected void FinishNow(Exception? failure)
    {
        admitted = true;
        Finish(failure);
    }

    /// <summary>Runs <paramref name="work"/> on a pool thread and finishes the operation with its outcome.</summary>
    internal void Start(Action work)
    {
        ThreadPool.UnsafeQueueUserWorkItem(
            static state =>
            {
                var (operation, work) = state;
                try
                {
                    work();
                    operation.Finish(null);
                }
                catch (Exception e)
                {
                    operation.Finish(e);
                }
            },
            (this, work),
            preferLocal: false);
    }
}

/// <summary>An asynchronous load of one asset; <see cref="Asset"/> is null until done, and stays null when nothing was found or the load failed.</summary>
public class AssetRequest : AssetOperation
{
    private Asset? asset;

    protected AssetRequest()
    {
    }

    public Asset? Asset => IsDone ? asset : null;

    /// <summary>A request that is already done with the given result.</summary>
    public static AssetRequest FromResult(Asset? result)
    {
        var request = new AssetRequest { asset = result };
        request.FinishNow(null);
        return request;
    }

    /// <summary>Runs a load on a pool thread; it reports progress through the callback it gets.</summary>
    internal static AssetRequest Run(Func<Action<float>, Asset?> load)
    {
        var request = new AssetRequest();
        request.Start(() => request.asset = load(request.ReportProgress));
        return request;
    }
}

/// <summary>An asynchronous bundle open; <see cref="Bundle"/> is null until done, and stays null when the open failed (see <see cref="AssetOperation.Error"/>).</summary>
public sealed class BundleRequest : AssetOperation
{
    private AssetBundle? bundle;

    private BundleRequest()
    {
    }

    public AssetBundle? Bundle => IsDone ? bundle : null;

    internal static BundleRequest Run(Func<Action<float>, AssetBundle> open)
    {
        var request = new BundleRequest();
        request.Start(() => request.bundle = open(request.ReportProgress));
        return request;
    }
}
