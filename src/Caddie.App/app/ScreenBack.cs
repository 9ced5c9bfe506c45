using Caddie.Engine;

namespace Caddie.App;

/// <summary>What the back button and Escape do on the main screen that carries it.</summary>
public sealed class ScreenBack : Component
{
    public Action? onBack;

    public void GoBack()
    {
        if (onBack != null) onBack();
        else GetComponentInParent<UIManager>()?.DefaultBack();
    }
}
