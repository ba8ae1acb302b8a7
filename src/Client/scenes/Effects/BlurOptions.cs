/// <summary>
/// How a blurred snapshot is taken: captured at the screen size divided by 2 to <see cref="DownSampleNum"/>,
/// spread by <see cref="BlurSpreadSize"/>, blurred <see cref="BlurIterations"/> times in both directions.
/// </summary>
public readonly record struct BlurOptions(int DownSampleNum, float BlurSpreadSize, int BlurIterations)
{
    public static readonly BlurOptions Default = new(2, 0.0f, 2);
}
