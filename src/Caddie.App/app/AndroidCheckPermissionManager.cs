using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>Asks for the app's five permissions one after another; the answers are not inspected here.</summary>
public sealed class AndroidCheckPermissionManager : Component
{
    public const string RECORDAUDIO_PERMISSION = "android.permission.RECORD_AUDIO";
    public const string READ_FILE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WRITE_FILE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string INTERNET = "android.permission.INTERNET";
    public const string CAMERA = "android.permission.CAMERA";

    public override void Start()
    {
        // The chain lives in the completion actions, not on this object, so it survives a scene change.
        var permissions = gameObject.Game.Services.Require<IPermissions>();
        permissions.Request(RECORDAUDIO_PERMISSION).ThenAction(_ =>
            permissions.Request(READ_FILE).ThenAction(_ =>
                permissions.Request(WRITE_FILE).ThenAction(_ =>
                    permissions.Request(INTERNET).ThenAction(_ =>
                        permissions.Request(CAMERA).ThenAction(_ => { })))));
    }
}
