/*
 * Pushes random and damaged byte streams through the receive path and checks that it neither
 * crashes, grows without limit nor loses more than it must. FramesWithBounds writes well-formed
 * frames and records where each payload lies, ValidFrames keeps only the bytes, and Mutate damages
 * them. Two tests feed a FrameReader directly in pieces of random size, while the third sends the
 * bytes over a loopback connection to a live session and counts disconnect events. Sender and
 * receiver each hold their own RC4 with the same key, and both must start fresh for every stream,
 * because the cipher's state moves on with each byte it handles.
 */
using System.Diagnostics;
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>Random and mutated frames against the receive path, bounded in count and time.</summary>
[Collection(ProcessWide.Name)]
public class FuzzTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// The payload positions are dropped because Mutate inserts and removes bytes, after which they
    /// would no longer fit the stream. A minimum of 0 lets empty payloads occur as well.
    /// </summary>
    static byte[] ValidFrames(Random random, RC4 cipher, int count) => FramesWithBounds(random, cipher, count, minimum: 0).Stream;

    // Frames as the writer makes them, each with where its payload starts and ends in the stream.
    static (byte[] Stream, List<(int Start, int End, byte[] Payload)> Frames) FramesWithBounds(Random random, RC4 cipher, int count, int minimum)
    {
        // One writer and one cipher serve all the frames, so the keystream runs on from frame to
        // frame and the stream can only be read from its beginning.
        var writer = new FrameWriter(compress: true) { Cipher = cipher };
        var output = new MemoryStream();
        var bounds = new List<(int, int, byte[])>();
        var buffer = new byte[64];
        for (int i = 0; i < count; i++)
        {
            var payload = new byte[random.Next(minimum, 3000)];
            // Half the payloads compress well, half are noise.
            if (random.Next(2) == 0) random.NextBytes(payload);
            else for (int j = 0; j < payload.Length; j++) payload[j] = (byte)(j / 50);
            // The buffer starts at 64 bytes and goes in by ref so that Write can put a larger
            // array in its place. Only the first n bytes belong to this frame; the rest may be
            // left over from an earlier one.
            int n = writer.Write(payload, ref buffer);
            // Taken before the frame is appended, so output.Length is still the frame's start. If
            // the first frame takes 100 bytes, its payload ends at 100 (exclusive) and the second
            // payload starts at 100 + PH_LEN.
            bounds.Add(((int)output.Length + FrameWriter.PH_LEN, (int)output.Length + n, payload));
            output.Write(buffer, 0, n);
        }
        return (output.ToArray(), bounds);
    }

    static byte[] Mutate(Random random, byte[] bytes)
    {
        var list = bytes.ToList();
        int edits = random.Next(1, 6);
        // A cut can empty the list, and the loop must then stop, since there is no index left to
        // edit.
        for (int e = 0; e < edits && list.Count > 0; e++)
        {
            int at = random.Next(list.Count);
            switch (random.Next(4))
            {
                // XOR with a single set bit flips exactly that bit, so this edit changes the byte
                // whatever it held.
                case 0: list[at] ^= (byte)(1 << random.Next(8)); break;
                // The count is clamped to what is left after the position, as RemoveRange throws
                // when asked for more.
                case 1: list.RemoveRange(at, Math.Min(random.Next(1, 20), list.Count - at)); break;
                case 2: list.InsertRange(at, Enumerable.Range(0, random.Next(1, 20)).Select(_ => (byte)random.Next(256))); break;
                // Cuts the stream off at this position, like a connection that ends in mid-frame;
                // position 0 leaves nothing.
                default: list.RemoveRange(at, list.Count - at); break;
            }
        }
        return list.ToArray();
    }

    [Fact]
    public void ReaderSurvivesThousandsOfRandomAndMutatedStreams()
    {
        // A fixed seed repeats the same draws on every run, so a failing trial can be reproduced.
        var random = new Random(12345);
        var watch = Stopwatch.StartNew();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        int trials = 0, frames = 0, skipped = 0;
        // Whichever limit comes first ends the run; the check on trials below keeps a slow machine
        // from passing after only a few.
        while (trials < 4000 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            trials++;
            var send = new RC4();
            send.SetKey(Frames.TestKey);
            // Every fourth trial is pure noise of 1 to 399 bytes, and the others are one to three
            // real frames with edits.
            byte[] stream = trials % 4 == 0
                ? Enumerable.Range(0, random.Next(1, 400)).Select(_ => (byte)random.Next(256)).ToArray()
                : Mutate(random, ValidFrames(random, send, random.Next(1, 4)));
            var recv = new RC4();
            recv.SetKey(Frames.TestKey);
            var reader = new FrameReader(recv);
            var data = stream.AsSpan();
            while (!data.IsEmpty)
            {
                // Pieces of random size, as TCP may deliver them.
                var piece = data[..Math.Min(data.Length, random.Next(1, 700))];
                // Feed may stop before the end of the piece, so only the consumed bytes are cut
                // off and the rest is offered again.
                var status = reader.Feed(piece, out int consumed, out var payload);
                data = data[consumed..];
                // A frame whose length was read is lost on its own and reading goes on; only a frame
                // that would inflate past the limit ends the stream.
                if (status == FrameReader.Status.Malformed) break;
                if (status == FrameReader.Status.Skipped) skipped++;
                if (status == FrameReader.Status.Frame)
                {
                    frames++;
                    Assert.InRange(payload!.Length, 0, FrameReader.MaxInflatedLength);
                }
            }
        }
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(trials >= 1000, $"only {trials} trials ran");
        // Without at least one frame read and one skipped, the checks in the loop would have
        // proved nothing.
        Assert.True(frames > 0 && skipped > 0);
        // Both readings follow a forced full collection, so the difference is memory still held,
        // not garbage waiting to be freed.
        Assert.True(after - before < 64L * 1024 * 1024, $"memory grew by {after - before} bytes");
    }

    [Fact]
    public void DamageInsidePayloadsLosesOnlyTheDamagedFramesAndTheRestReadExactly()
    {
        var random = new Random(4242);
        var watch = Stopwatch.StartNew();
        int trials = 0, lost = 0, read = 0;
        while (trials < 2000 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            trials++;
            var send = new RC4();
            send.SetKey(Frames.TestKey);
            // With at least 6 bytes of input no payload is empty. For an empty one Next(start,
            // end) would return start, which is the next frame's head or past the stream.
            var (stream, frames) = FramesWithBounds(random, send, random.Next(2, 6), minimum: 6);
            // Flip bits inside some payloads only: the heads, and so every length, stay as sent.
            var damaged = new HashSet<int>();
            for (int e = random.Next(1, 4); e > 0; e--)
            {
                int f = random.Next(frames.Count);
                var (start, end, _) = frames[f];
                stream[random.Next(start, end)] ^= (byte)(1 << random.Next(8));
                // Several flips can hit one frame, or even undo each other, so a frame listed here
                // may still read back intact.
                damaged.Add(f);
            }

            var receive = new RC4();
            receive.SetKey(Frames.TestKey);
            var reader = new FrameReader(receive);
            var data = stream.AsSpan();
            // Moves on for each frame finished, whether lost or read, and so stays in step with
            // the frames as sent.
            int index = 0;
            while (!data.IsEmpty)
            {
                var status = reader.Feed(data[..Math.Min(data.Length, random.Next(1, 700))], out int consumed, out var payload);
                data = data[consumed..];
                Assert.NotEqual(FrameReader.Status.Malformed, status);
                if (status == FrameReader.Status.NeedMore) continue;
                if (status == FrameReader.Status.Skipped)
                {
                    Assert.Contains(index, damaged);
                    lost++;
                }
                else
                {
                    // An undamaged frame reads back exactly; a damaged plain one reads with its damage.
                    if (!damaged.Contains(index)) Assert.Equal(frames[index].Payload, payload);
                    read++;
                }
                index++;
            }
            // Damage to one payload must not swallow or split a neighbour, so the count of results
            // matches the frames sent.
            Assert.Equal(frames.Count, index);
        }
        Assert.True(trials >= 500, $"only {trials} trials ran");
        Assert.True(lost > 0 && read > 0);
    }

    [Fact]
    public void EveryBrokenConnectionRaisesExactlyOneDisconnect()
    {
        var random = new Random(777);
        var net = Frames.NewSession();
        using var server = new Loopback();
        int raised = 0;
        net.OnDisconnectHandler += () => raised++;
        var watch = Stopwatch.StartNew();
        int connections = 0;
        for (; connections < 40 && watch.Elapsed < TimeSpan.FromSeconds(30); connections++)
        {
            // Accepting waits for the client, so it runs on another thread while this one steps
            // the client's Open routine.
            var accept = Task.Run(() => server.Accept(Frames.TestKey));
            Frames.Run(net, net.Open("127.0.0.1", server.Port));
            Assert.True(net.Connected);
            using var peer = accept.GetAwaiter().GetResult();
            var send = new RC4();
            send.SetKey(Frames.TestKey);
            byte[] garbage = connections % 3 == 0
                ? Enumerable.Range(0, random.Next(1, 300)).Select(_ => (byte)random.Next(256)).ToArray()
                : Mutate(random, ValidFrames(random, send, random.Next(1, 4)));
            peer.SendBytes(garbage);
            // With the choice by threes above, any six connections in a row cover noise and
            // mutated frames, each with and without an immediate drop.
            if (connections % 2 == 0) peer.Dispose();   // the rest rely on the malformed frame alone, or time out below
            // The session and its counter are shared by all the connections, so the expected count
            // is relative to the total so far.
            int expected = raised + 1;
            var deadline = DateTime.UtcNow.AddMilliseconds(300);
            while (raised < expected && DateTime.UtcNow < deadline)
            {
                net.Update();
                Thread.Sleep(1);
            }
            if (raised < expected)
            {
                // A mutation that still parses leaves the line up; dropping it must raise the event once.
                peer.Dispose();
                Frames.Until(net, () => raised >= expected);
            }
            // Further updates give a second, unwanted event the chance to show up before the count
            // is compared.
            for (int i = 0; i < 3; i++) net.Update();
            Assert.Equal(expected, raised);
        }
        Assert.True(connections >= 10);
    }
}
