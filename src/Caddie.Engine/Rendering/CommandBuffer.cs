namespace Caddie.Engine;

/// <summary>
/// A list of drawing commands a camera runs at one point of its drawing (<see cref="Camera.AddCommandBuffer"/>):
/// here only full-target blits through a material. The host draws the commands; the list only holds them.
/// </summary>
public sealed class CommandBuffer
{
    /// <summary>One blit: <see cref="Source"/> (may be none) through <see cref="Material"/> over the whole of the target.</summary>
    public readonly record struct BlitCommand(Texture2D? Source, BuiltinRenderTextureType Target, Material Material);

    private readonly List<BlitCommand> _commands = new();

    public string name { get; set; } = "";

    public IReadOnlyList<BlitCommand> Commands => _commands;

    public void Blit(Texture2D? source, BuiltinRenderTextureType target, Material material) =>
        _commands.Add(new BlitCommand(source, target, material));

    public void Clear() => _commands.Clear();

    public override string ToString() => name;
}
