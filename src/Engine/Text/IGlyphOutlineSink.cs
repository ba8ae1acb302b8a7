namespace Engine.Text;

/// <summary>
/// Receives a glyph's outline in font units, y up: closed contours of lines and Bézier curves (quadratic
/// from TrueType outlines, cubic from CFF ones). Each contour starts with <see cref="MoveTo"/> and ends with
/// <see cref="Close"/>, which joins it back to its start.
/// </summary>
public interface IGlyphOutlineSink
{
    void MoveTo(float x, float y);
    void LineTo(float x, float y);
    void QuadraticTo(float controlX, float controlY, float x, float y);
    void CubicTo(float control1X, float control1Y, float control2X, float control2Y, float x, float y);
    void Close();
}
