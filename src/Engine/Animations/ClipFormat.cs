/*
 * Turns an animation clip into a flat byte payload and back, and plugs the reading half into the
 * asset system. Write and Read visit the same fields in the same order, so a change to one needs
 * the matching change in the other. When the module loads, Register installs a Decoder unless the
 * kind already has one. Decoder.Create then goes through TryRead to Read, and malformed data ends
 * as a logged error and a null asset.
 */
using System.Runtime.CompilerServices;
using Engine.Bundles;

namespace Engine.Animations;

/// <summary>
/// The bundle form of an <see cref="AnimationClip"/> (asset kind AnimationClip, format "clip"):
/// "VCLP", version, name, length (0 = from the tracks), frame rate, wrap mode, then per track its path,
/// property, interpolation, key times and flat values. Little-endian; strings are a 32-bit byte length
/// and UTF-8.
/// </summary>
public static class ClipFormat
{
    public const string FormatName = "clip";
    const ushort Version = 1;
    static ReadOnlySpan<byte> Magic => "VCLP"u8;

    public static byte[] Write(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var w = new PayloadWriter(Magic, Version);
        w.String(clip.Name);
        // This is the effective length, so one derived from the tracks comes back as a set one:
        // tracks ending at 2 s store 2, and after Read a longer track no longer extends the clip.
        w.Single(clip.Length);
        w.Single(clip.FrameRate);
        w.Byte((byte)clip.WrapMode);
        w.Int32(clip.Tracks.Count);
        foreach (var t in clip.Tracks)
        {
            w.String(t.Path);
            w.Byte((byte)t.Property);
            w.Byte((byte)t.Interpolation);
            w.Int32(t.Times.Length);
            w.Singles(t.Times);
            w.Int32(t.Values.Length);
            w.Singles(t.Values);
        }
        return w.ToArray();
    }

    /// <summary>Reads a clip; <see cref="InvalidDataException"/> for anything malformed.</summary>
    public static AnimationClip Read(ReadOnlySpan<byte> payload)
    {
        var r = new PayloadReader(payload);
        r.Magic(Magic, Version, "clip");
        var clip = new AnimationClip(r.String());
        float length = r.Single();
        clip.FrameRate = r.Single();
        byte wrap = r.Byte();
        // Accepted values are listed one by one, so a new wrap mode is rejected on reading until
        // it is added here.
        clip.WrapMode = wrap switch
        {
            (byte)WrapMode.Once or (byte)WrapMode.Loop or (byte)WrapMode.PingPong or (byte)WrapMode.ClampForever => (WrapMode)wrap,
            _ => throw new InvalidDataException($"clip {clip.Name}: unknown wrap mode {wrap}"),
        };
        // 14 bytes is the smallest track: 4 for the path's length, 1 + 1 for property and
        // interpolation, 4 + 4 for the two counts.
        int tracks = r.Count(14, "clip tracks");
        for (int i = 0; i < tracks; i++)
        {
            string path = r.String();
            byte property = r.Byte(), interpolation = r.Byte();
            if (property > (byte)TrackProperty.Active || interpolation > (byte)TrackInterpolation.CubicSpline)
                throw new InvalidDataException($"clip {clip.Name}: track {i} has an unknown property or interpolation");
            var times = r.Singles(r.Count(4, "key times"));
            var values = r.Singles(r.Count(4, "key values"));
            try
            {
                // SetTrack replaces on equal path and property, so the last of two duplicates
                // wins. An ArgumentException is rethrown as InvalidDataException, the only type
                // TryRead catches.
                clip.SetTrack(new ClipTrack(path, (TrackProperty)property, (TrackInterpolation)interpolation, times, values));
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"clip {clip.Name}: track {i}: {e.Message}", e);
            }
        }
        r.End("clip");
        // An unusable frame rate falls back to 30 instead of failing the clip.
        if (!float.IsFinite(clip.FrameRate) || clip.FrameRate <= 0f) clip.FrameRate = 30f;
        // Zero, negative and NaN fail this test and leave the length to follow the tracks.
        if (length > 0f) clip.Length = length;
        return clip;
    }

    /// <summary>The decoder of the AnimationClip kind.</summary>
    public sealed class Decoder : AssetDecoder
    {
        public override Type AssetType => typeof(AnimationClip);

        // Read on the main thread: a clip is an engine object, and clips are small.
        public override object? Create(in AssetSource source, object? prepared) => TryRead(source);

        public override void Destroy(object asset)
        {
            if (asset is AnimationClip c && c.IsAlive()) EngineObject.DestroyImmediate(c);
        }

        static AnimationClip? TryRead(in AssetSource source)
        {
            try
            {
                var clip = Read(source.Payload);
                // The source's name replaces the stored one, which Read uses in its error
                // messages.
                clip.Name = source.Name;
                return clip;
            }
            catch (InvalidDataException e)
            {
                BundleLog.Error($"{source.File.Name}: the clip {source.Name} is malformed: {e.Message}");
                return null;
            }
        }
    }

#pragma warning disable CA2255 // The engine's asset kinds are wired when the engine loads, before any bundle opens.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        if (AssetDecoders.Get(AssetKind.AnimationClip) == null) AssetDecoders.Register(AssetKind.AnimationClip, new Decoder());
    }
}
