using Caddie.App;

namespace Caddie.Loyalty;

/// <summary>Builds the loyalty card and its scanner panel on the main canvas.</summary>
public static class LoyaltyScreens
{
    public static void Build(MainCanvasContext context)
    {
    }
}
