using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>The dropping's trigger: meeting the object named "Ground" (exactly) tells the bird; anything else is ignored.</summary>
public sealed class PoopController : Component
{
    public const string GroundName = "Ground";

    public BlueBirdController blueBirdController = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == GroundName) blueBirdController.PoopHit();
    }
}
