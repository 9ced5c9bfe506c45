using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>A screen read on its way: a routine waits on it; <see cref="Ok"/> says whether the picture came.</summary>
internal sealed class ScreenRead : CustomYieldInstruction
{
    public bool Done { get; private set; }
    public bool Ok { get; private set; }

    public override bool keepWaiting => !Done;

    public void Finish(bool ok)
    {
        Ok = ok;
        Done = true;
    }
}
