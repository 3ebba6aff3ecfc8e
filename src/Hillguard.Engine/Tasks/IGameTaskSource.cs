using System.Threading.Tasks.Sources;

namespace Hillguard.Engine.Tasks;

/// <summary>What a <see cref="GameTask"/> points at: a pooled, single-use completion source.</summary>
internal interface IGameTaskSource : IValueTaskSource
{
    /// <summary>Observes the result once it is there: cancellations end silently, other failures are reported.</summary>
    void Forget(short token);
}
