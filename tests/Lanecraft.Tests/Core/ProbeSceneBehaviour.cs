/*
 * A concrete SceneBehaviour that adds no members of its own.
 */
using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

public sealed class ProbeSceneBehaviour : SceneBehaviour
{
}
