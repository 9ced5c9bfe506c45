/*
 * Selects how ScriptParser reads the arguments and ScriptRunner plays them.
 */
namespace Caddie.Engine;

public enum ScriptCommandKind
{
    Wait,
    Click,
    Hold,
    Drag,
    Type,
    Key,
    Scene,
    Screenshot,
    Expect,
    ExpectNot,
    ExpectText,
    Dump,
    Look,
}
