using Kiln.Core;

/// <summary>Set by the command line's --autoplay before the scene builds.</summary>
public sealed class AutoplaySwitch : EngineModule
{
    public bool Enabled { get; set; }
}
