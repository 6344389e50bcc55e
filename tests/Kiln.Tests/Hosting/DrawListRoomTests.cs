using System.Numerics;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Rendering;

namespace Kiln.Tests.Hosting;

/// <summary>
/// A window's draw list has room for a busy fight from the start, so a fight that grows does not double its
/// buffers in the middle of play.
/// </summary>
[Collection(AllocationCounts.Name)]
public class DrawListRoomTests
{
    /// <summary>Draws one more mesh, billboard and text each frame, and counts what filling them allocates after the first frame.</summary>
    private sealed class GrowingFight : IDrawSource
    {
        public int Frame;
        public long AllocatedAfterFirst;
        public void Draw(DrawList list)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i <= Frame; i++)
            {
                list.Mesh(PrimitiveMesh.Cube, Matrix4x4.CreateTranslation(i, 0, 0), Color.White);
                ref var b = ref list.Billboards.Add();
                b.Position = new Vector3(i, 1, 0);
                b.Size = 0.2f;
                list.Text("hit", i, 0, 12, Color.White);
            }
            if (Frame > 0) AllocatedAfterFirst += GC.GetAllocatedBytesForCurrentThread() - before;
            Frame++;
        }
    }

    private sealed class DrawingBackend : IBackend
    {
        public int LeastMeshRoom = int.MaxValue;
        public bool Draws => true;
        public bool CloseRequested => false;
        public float BeginFrame(Engine engine) => Engine.DefaultFrameTime;
        public void Draw(Engine engine, DrawList list) => LeastMeshRoom = Math.Min(LeastMeshRoom, list.Meshes.Capacity);
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void AFightGrowingToTheReservedRoomFillsTheListWithoutAllocating()
    {
        var engine = new Engine(1);
        var fight = new GrowingFight();
        engine.Module<RenderModule>().Register(fight);
        var backend = new DrawingBackend();
        // 400 frames: 400 commands of each kind by the end, past the buffers' first doublings (64, 128, 256).
        new Runner(engine, backend).Run(new RunOptions
        {
            Frames = 400, WarmupFrames = 0, ReservedMeshes = 400, ReservedBillboards = 400, ReservedScreenCommands = 400,
        });
        Assert.Equal(400, fight.Frame);
        Assert.Equal(0, fight.AllocatedAfterFirst);
        Assert.True(backend.LeastMeshRoom >= 400, $"the first frame had room for {backend.LeastMeshRoom} meshes");
    }

    [Fact]
    public void AHeadlessRunReservesNothing()
    {
        var runner = new Runner(new Engine(1), new HeadlessBackend());
        runner.Run(new RunOptions { Frames = 2 });
        Assert.Equal(64, runner.DrawList.Meshes.Capacity);
    }

    [Theory]
    // Slots filled, room asked for, and the room the buffer has then.
    [InlineData(0, 1000, 1000)]
    [InlineData(10, 32, 64)]
    [InlineData(100, 100, 128)]
    [InlineData(70, 500, 500)]
    public void ReserveGrowsOnceAndKeepsWhatIsThere(int filled, int reserved, int room)
    {
        var buffer = new CommandBuffer<int>();
        for (int i = 0; i < filled; i++) buffer.Add() = i * 3;
        buffer.Reserve(reserved);
        Assert.Equal(room, buffer.Capacity);
        Assert.Equal(Enumerable.Range(0, filled).Select(i => i * 3), buffer.Span.ToArray());
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (buffer.Count < room) buffer.Add() = 1;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
