/*
 * Names the load modes reported to sceneLoaded handlers.
 */
namespace Caddie.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}
