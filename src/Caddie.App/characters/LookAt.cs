using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Keeps its object's forward axis pointed at the AR camera, every frame.</summary>
public sealed class LookAt : Component
{
    public Transform? arCamera;

    public override void Update()
    {
        if (arCamera != null) transform.LookAt(arCamera.position);
    }
}
