using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

/// <summary>Steps the rig's racers once per frame the way the race loop does: living racers in list order.</summary>
internal sealed class AgentTestsDriver : Behaviour
{
    public List<Agent> Racers { get; } = [];

    protected override void Update()
    {
        for (var i = 0; i < Racers.Count; i++)
        {
            var racer = Racers[i];
            if (!racer.IsDead)
            {
                racer.OnUpdate();
            }
        }
    }
}
