using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Kiln.Core;

namespace Kiln.Hosting;

/// <summary>A component that adds its own part of the simulation (health, coins, stage) to the state hash.</summary>
public interface IStateHashSource
{
    /// <summary>Adds this component's state to <paramref name="hash"/>; called once, when the hash is taken at the end of a run. Add the same values in the same order every run.</summary>
    void AddState(StateHasher hash);
}

/// <summary>Feeds values into a 64-bit hash by their exact bits, so two runs agree only if they agree exactly.</summary>
public sealed class StateHasher
{
    private readonly XxHash64 hash = new();
    private readonly byte[] scratch = new byte[8];

    /// <summary>Adds an int by its 4 bytes.</summary>
    public void Add(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
        hash.Append(scratch.AsSpan(0, 4));
    }

    /// <summary>Adds a bool as the int 1 or 0.</summary>
    public void Add(bool value) => Add(value ? 1 : 0);
    /// <summary>Adds a float by its exact bits (0 and -0 differ).</summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    /// <summary>Adds a double by its exact bits.</summary>
    public void Add(double value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(scratch, BitConverter.DoubleToInt64Bits(value));
        hash.Append(scratch);
    }

    /// <summary>Adds x, y and z by their exact bits.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Adds x, y, z and w by their exact bits.</summary>
    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>Adds a string's length and its UTF-8 bytes, so "ab","c" and "a","bc" differ.</summary>
    public void Add(string value)
    {
        Add(value.Length);
        hash.Append(Encoding.UTF8.GetBytes(value));
    }

    /// <summary>The hash of everything added so far.</summary>
    public ulong Value => hash.GetCurrentHashAsUInt64();
}

/// <summary>
/// The hash of a running simulation: game time, the random stream's position, every live object's name,
/// active flag and local pose in hierarchy order, and what each <see cref="IStateHashSource"/> adds.
/// Two runs with the same hash ended in the same state.
/// </summary>
public static class StateHash
{
    /// <summary>Hashes the state of <paramref name="engine"/>'s simulation now. It draws one number from the engine's random source, so take it only at the end of a run.</summary>
    public static ulong Of(Engine engine)
    {
        var h = new StateHasher();
        h.Add(engine.Time.FrameCount);
        h.Add(engine.Time.Precise);
        // One draw after the end tells whether both runs drew the same numbers, without disturbing the run
        // (the hash is taken once, at exit).
        h.Add(engine.Random.Range(0, int.MaxValue));
        h.Add(engine.ActiveScene.Name);
        foreach (var root in engine.Roots()) AddTree(h, root);
        foreach (var source in engine.FindAll<IStateHashSource>(includeInactive: true)) source.AddState(h);
        return h.Value;
    }

    private static void AddTree(StateHasher h, SceneObject obj)
    {
        // What waits in a pool is not part of the game's state: a run without pooling has destroyed it.
        if (!obj.Exists()) return;
        h.Add(obj.Name);
        h.Add(obj.ActiveSelf);
        h.Add(obj.Transform.LocalPosition);
        h.Add(obj.Transform.LocalRotation);
        h.Add(obj.Transform.LocalScale);
        var children = obj.Transform.Children;
        h.Add(children.Count);
        for (int i = 0; i < children.Count; i++) AddTree(h, children[i].Object);
    }

    /// <summary>The form reports and recordings print: 16 hexadecimal digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
