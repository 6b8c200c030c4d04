namespace Game.Tests.Ads;

/// <summary>Counts the callbacks of one request and notes whether each ran inside the request call.</summary>
public sealed class Callbacks
{
    private bool inRequest;

    public int Reward { get; private set; }
    public int Skip { get; private set; }
    public int Close { get; private set; }
    public bool AnyInside { get; private set; }

    public Action OnReward => () => Count(() => Reward++);
    public Action OnSkip => () => Count(() => Skip++);
    public Action OnClose => () => Count(() => Close++);

    public T Request<T>(Func<T> request)
    {
        inRequest = true;
        try { return request(); }
        finally { inRequest = false; }
    }

    public void Request(Action request) => Request(() => { request(); return 0; });

    private void Count(Action add)
    {
        add();
        if (inRequest) AnyInside = true;
    }
}
