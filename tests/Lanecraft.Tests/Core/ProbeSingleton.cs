using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

/// <summary>A singleton with no behaviour of its own, to watch the base at work.</summary>
public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
    public int Created { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Created++;
    }
}
