namespace Engine.Animations;

/// <summary>Cuts a range of frames out of a clip as a clip of its own (players' AddClip with frames, importers' clip lists).</summary>
public static class ClipParts
{
    /// <summary>
    /// The frames <paramref name="firstFrame"/> to <paramref name="lastFrame"/> at the clip's frame rate,
    /// starting at time 0; every track is sampled at the cut's ends and keeps its keys in between. With
    /// <paramref name="addLoopFrame"/> the first frame's pose comes again one frame after the last.
    /// </summary>
    public static AnimationClip Cut(AnimationClip source, string name, int firstFrame, int lastFrame, bool addLoopFrame = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        float rate = source.FrameRate > 0f ? source.FrameRate : 30f;
        if (firstFrame < 0 || lastFrame < firstFrame)
            throw new ArgumentOutOfRangeException(nameof(lastFrame), $"frames {firstFrame} to {lastFrame} are not a range");
        float start = firstFrame / rate, end = lastFrame / rate;
        float length = end - start + (addLoopFrame ? 1f / rate : 0f);
        var cut = new AnimationClip(name) { FrameRate = rate, WrapMode = source.WrapMode };
        foreach (var track in source.Tracks)
        {
            var times = new List<float> { 0f };
            var values = new List<Vector4> { track.Sample(start) };
            for (int i = 0; i < track.KeyCount; i++)
            {
                float t = track.Times[i];
                if (t <= start || t >= end) continue;
                times.Add(t - start);
                values.Add(track.Sample(t));
            }
            if (end > start)
            {
                times.Add(end - start);
                values.Add(track.Sample(end));
            }
            if (addLoopFrame)
            {
                times.Add(length);
                values.Add(values[0]);
            }
            // Cubic keys lose their tangents in the cut; the samples between keys are kept linear.
            var interpolation = track.Interpolation == TrackInterpolation.Step ? TrackInterpolation.Step : TrackInterpolation.Linear;
            cut.SetTrack(new ClipTrack(track.Path, track.Property, interpolation, times.ToArray(), Flatten(values, track.Components)));
        }
        cut.Length = length;
        return cut;
    }

    static float[] Flatten(List<Vector4> values, int components)
    {
        var flat = new float[values.Count * components];
        for (int i = 0; i < values.Count; i++)
        {
            var v = values[i];
            for (int c = 0; c < components; c++) flat[i * components + c] = v[c];
        }
        return flat;
    }
}
