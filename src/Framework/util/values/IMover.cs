namespace Vardel.Util;

/// <summary>Something that moves, asked whether it is moving now (paying and fills wait while it is).</summary>
public interface IMover
{
    /// <summary>Whether it is moving this frame.</summary>
    bool AmIMoving { get; }
}
