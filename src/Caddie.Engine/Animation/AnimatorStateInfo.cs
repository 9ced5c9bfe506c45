namespace Caddie.Engine;

/// <summary>What an animator's state is doing: <see cref="normalizedTime"/> counts whole loops in its integer part.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
