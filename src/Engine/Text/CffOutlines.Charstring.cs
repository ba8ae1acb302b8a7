/*
 * Interprets the small stack program that describes one glyph of a CFF font and sends its outline
 * to a sink. Run starts Execute on the glyph's own program, and Execute calls itself for
 * subroutines, with the stack, current point, hint count and step count shared by all levels.
 * Drawing operators go through MoveBy, LineBy and CurveBy, which turn relative steps into absolute
 * points, widen the box and call the sink. One instance serves one glyph: construct it, call Run,
 * then read HasPoints and Box.
 */
namespace Engine.Text;

internal sealed partial class CffOutlines
{
    /// <summary>
    /// Runs one Type 2 charstring: numbers onto the argument stack, operators drawing relative to the
    /// current point. Arithmetic operators (unused by the faces shipped here) make the glyph broken.
    /// Coordinates are kept in single precision and the box is tracked over every point, control points
    /// included, truncated to whole units, as the Raylib back end measures the same glyph.
    /// </summary>
    ref struct Charstring
    {
        /// <summary>
        /// The argument limit of the Type 2 format. The span given to the constructor must hold at
        /// least this many values, as only this number is checked before a push.
        /// </summary>
        const int MaxStack = 48;

        readonly ReadOnlySpan<byte> cff;
        readonly Index globals;
        readonly Index locals;
        readonly IGlyphOutlineSink sink;
        readonly Span<float> stack;
        /// <summary>
        /// The number of arguments on the stack, and so the index of the next free slot.
        /// </summary>
        int sp;
        /// <summary>
        /// Counts numbers and operators over all nesting levels together. Subroutines that call
        /// others several times can multiply the work, and a limit per level would not stop that.
        /// </summary>
        int steps;
        /// <summary>
        /// Stem hints declared so far. They are not drawn, but their number decides how long a mask
        /// is.
        /// </summary>
        int stems;
        /// <summary>
        /// True until the first mask or drawing step; only in that time can loose arguments be stem
        /// hints.
        /// </summary>
        bool inHeader;
        bool open;
        /// <summary>
        /// The current point in absolute coordinates. It starts at the origin and carries on from
        /// one contour to the next.
        /// </summary>
        float x, y;
        bool tracked;
        int minX, minY, maxX, maxY;

        public Charstring(ReadOnlySpan<byte> cff, Index globals, Index locals, IGlyphOutlineSink sink, Span<float> stack)
        {
            this.cff = cff;
            this.globals = globals;
            this.locals = locals;
            this.sink = sink;
            this.stack = stack;
            inHeader = true;
        }

        /// <summary>
        /// When false the box is all zeros because nothing was drawn, not because a point lies at
        /// the origin.
        /// </summary>
        public readonly bool HasPoints => tracked;

        public readonly GlyphBox Box => new(minX, minY, maxX, maxY);

        /// <summary>Runs the glyph's program to its end; false when it is broken.</summary>
        public bool Run(ReadOnlySpan<byte> program)
        {
            // Steps are sent to the sink as they run, so a broken program may already have drawn
            // part of the glyph.
            var result = Execute(program, 0);
            if (result == Outcome.Broken)
                return false;
            // The format has no closing operator: a contour ends at the next move, or here for the
            // last one.
            CloseContour();
            return true;
        }

        enum Outcome { Returned, Ended, Broken }

        /// <summary>
        /// Returned hands control back to the calling program, while Ended and Broken stop all
        /// levels.
        /// </summary>
        Outcome Execute(ReadOnlySpan<byte> code, int depth)
        {
            int at = 0;
            while (at < code.Length)
            {
                if (++steps > MaxSteps)
                    return Outcome.Broken;
                int b0 = code[at++];
                if (b0 >= 32 || b0 == 28)
                {
                    if (sp >= MaxStack)
                        return Outcome.Broken;
                    stack[sp++] = ReadNumber(code, b0, ref at);
                    continue;
                }
                switch (b0)
                {
                    case 1: // hstem
                    case 3: // vstem
                    case 18: // hstemhm
                    case 23: // vstemhm
                        // Each stem is a pair of arguments. The first operator may carry a glyph
                        // width in front, which the integer division drops: 5 arguments are 2
                        // stems and a width.
                        stems += sp / 2;
                        break;
                    case 19: // hintmask
                    case 20: // cntrmask
                        // Arguments before the first mask are an implicit vstemhm.
                        if (inHeader)
                            stems += sp / 2;
                        inHeader = false;
                        // Skips the mask, one bit for each stem rounded up to whole bytes, so 9
                        // stems take 2 bytes. Without the exact length, mask bytes would be run as
                        // operators.
                        at += (stems + 7) / 8;
                        break;
                    case 21: // rmoveto
                        if (sp < 2) return Outcome.Broken;
                        // Reads from the top of the stack, so a width before the first move is
                        // passed over: 500 10 20 moves by (10, 20).
                        MoveBy(stack[sp - 2], stack[sp - 1]);
                        break;
                    case 22: // hmoveto
                        if (sp < 1) return Outcome.Broken;
                        MoveBy(stack[sp - 1], 0);
                        break;
                    case 4: // vmoveto
                        if (sp < 1) return Outcome.Broken;
                        MoveBy(0, stack[sp - 1]);
                        break;
                    case 5: // rlineto
                        if (sp < 2) return Outcome.Broken;
                        for (int i = 0; i + 1 < sp; i += 2)
                            LineBy(stack[i], stack[i + 1]);
                        break;
                    case 6: // hlineto
                    case 7: // vlineto
                        if (sp < 1) return Outcome.Broken;
                        bool horizontal = b0 == 6;
                        // The direction flips with each argument: for hlineto, 10 20 30 goes 10
                        // across, 20 up and 30 across.
                        for (int i = 0; i < sp; i++, horizontal = !horizontal)
                        {
                            if (horizontal) LineBy(stack[i], 0);
                            else LineBy(0, stack[i]);
                        }
                        break;
                    case 8: // rrcurveto
                        if (sp < 6) return Outcome.Broken;
                        for (int i = 0; i + 5 < sp; i += 6)
                            CurveBy(stack[i], stack[i + 1], stack[i + 2], stack[i + 3], stack[i + 4], stack[i + 5]);
                        break;
                    case 24: // rcurveline
                    {
                        if (sp < 8) return Outcome.Broken;
                        int i = 0;
                        // Holds back the last two arguments for the line. With 14, curves use 0 to
                        // 5 and 6 to 11, and the line uses 12 and 13.
                        for (; i + 5 < sp - 2; i += 6)
                            CurveBy(stack[i], stack[i + 1], stack[i + 2], stack[i + 3], stack[i + 4], stack[i + 5]);
                        if (i + 1 >= sp) return Outcome.Broken;
                        LineBy(stack[i], stack[i + 1]);
                        break;
                    }
                    case 25: // rlinecurve
                    {
                        if (sp < 8) return Outcome.Broken;
                        int i = 0;
                        // Holds back the last six arguments for the curve. With 10, lines use 0 to
                        // 3 and the curve uses 4 to 9.
                        for (; i + 1 < sp - 6; i += 2)
                            LineBy(stack[i], stack[i + 1]);
                        if (i + 5 >= sp) return Outcome.Broken;
                        CurveBy(stack[i], stack[i + 1], stack[i + 2], stack[i + 3], stack[i + 4], stack[i + 5]);
                        break;
                    }
                    case 26: // vvcurveto
                    case 27: // hhcurveto
                    {
                        if (sp < 4) return Outcome.Broken;
                        int i = 0;
                        float first = 0;
                        // An odd count means an extra first argument, the sideways start of the
                        // first curve. The loop resets it to 0, so later curves start straight
                        // along the axis.
                        if ((sp & 1) != 0)
                            first = stack[i++];
                        for (; i + 3 < sp; i += 4, first = 0)
                        {
                            if (b0 == 27) CurveBy(stack[i], first, stack[i + 1], stack[i + 2], stack[i + 3], 0);
                            else CurveBy(first, stack[i], stack[i + 1], stack[i + 2], 0, stack[i + 3]);
                        }
                        break;
                    }
                    case 30: // vhcurveto
                    case 31: // hvcurveto
                    {
                        if (sp < 4) return Outcome.Broken;
                        bool vertical = b0 == 30;
                        // Each curve starts along one axis and ends along the other, so the next
                        // begins where the direction left off. With 9 arguments the second curve
                        // starts at index 4, has 5 left, and takes the ninth as its extra end
                        // step.
                        for (int i = 0; i + 3 < sp; i += 4, vertical = !vertical)
                        {
                            // The last curve of an odd count takes the final argument as its other end coordinate.
                            float last = sp - i == 5 ? stack[i + 4] : 0;
                            if (vertical) CurveBy(0, stack[i], stack[i + 1], stack[i + 2], stack[i + 3], last);
                            else CurveBy(stack[i], 0, stack[i + 1], stack[i + 2], last, stack[i + 3]);
                        }
                        break;
                    }
                    case 10: // callsubr
                    case 29: // callgsubr
                    {
                        // The depth limit stops a subroutine that calls itself before it exhausts
                        // the real call stack.
                        if (sp < 1 || depth >= MaxNesting) return Outcome.Broken;
                        var subrs = b0 == 10 ? locals : globals;
                        // Stored numbers are shifted so that small encodings reach more entries:
                        // with 100 subroutines the bias is 107, and -107 means entry 0.
                        int index = (int)stack[--sp] + Bias(subrs.Count);
                        // The unsigned comparison refuses negative indexes as well as those past
                        // the end.
                        if ((uint)index >= (uint)subrs.Count) return Outcome.Broken;
                        var outcome = Execute(subrs.Item(cff, index), depth + 1);
                        // An endchar inside a subroutine ends the whole glyph, so it must not fall
                        // back into the caller.
                        if (outcome != Outcome.Returned) return outcome;
                        // The stack carries over into and out of a subroutine.
                        continue;
                    }
                    case 11: // return
                        return Outcome.Returned;
                    case 14: // endchar
                        // Arguments still on the stack, such as a width, are ignored.
                        return Outcome.Ended;
                    case 12:
                    {
                        // Byte 12 announces a two-byte operator, whose second byte selects it.
                        if (at >= code.Length) return Outcome.Broken;
                        int b1 = code[at++];
                        if (!Flex(b1)) return Outcome.Broken;
                        break;
                    }
                    default:
                        return Outcome.Broken;
                }
                // Operators that leave the switch by break use up all arguments. Subroutine calls
                // skip this line by continuing the loop.
                sp = 0;
            }
            // A program that runs off its end without endchar: only a subroutine may do so.
            return depth > 0 ? Outcome.Returned : Outcome.Broken;
        }

        /// <summary>
        /// Draws each flex as two full curves at any size. The flex depth, the thirteenth argument
        /// of operator 35, is required but not used.
        /// </summary>
        bool Flex(int op)
        {
            var s = stack;
            switch (op)
            {
                case 0: // dotsection: a hint, ignored
                    return true;
                case 34: // hflex
                    if (sp < 7) return false;
                    CurveBy(s[0], 0, s[1], s[2], s[3], 0);
                    // Negating s[2] cancels the rise of the first curve, so the pair ends at its
                    // starting height.
                    CurveBy(s[4], 0, s[5], -s[2], s[6], 0);
                    return true;
                case 35: // flex
                    if (sp < 13) return false;
                    CurveBy(s[0], s[1], s[2], s[3], s[4], s[5]);
                    CurveBy(s[6], s[7], s[8], s[9], s[10], s[11]);
                    return true;
                case 36: // hflex1
                    if (sp < 9) return false;
                    CurveBy(s[0], s[1], s[2], s[3], s[4], 0);
                    // The last step is minus the sum of the other vertical steps, which returns to
                    // the starting height.
                    CurveBy(s[5], 0, s[6], s[7], s[8], -(s[1] + s[3] + s[7]));
                    return true;
                case 37: // flex1
                {
                    if (sp < 11) return false;
                    // Sums the first five steps to find the main direction. The single last
                    // argument continues along that axis, and the other axis returns to its start:
                    // with sums of 100 and 5, the last step is (s[10], -5). A tie counts as
                    // vertical.
                    float dx = s[0] + s[2] + s[4] + s[6] + s[8];
                    float dy = s[1] + s[3] + s[5] + s[7] + s[9];
                    float dx6 = s[10], dy6 = s[10];
                    if (MathF.Abs(dx) > MathF.Abs(dy)) dy6 = -dy;
                    else dx6 = -dx;
                    CurveBy(s[0], s[1], s[2], s[3], s[4], s[5]);
                    CurveBy(s[6], s[7], s[8], s[9], dx6, dy6);
                    return true;
                }
                default:
                    return false;
            }
        }

        /// <summary>
        /// The bias centres the index range on zero. One-byte numbers span -107 to 107, so with a
        /// bias of 107 they reach entries 0 to 214.
        /// </summary>
        static int Bias(int count) => count < 1240 ? 107 : count < 33900 ? 1131 : 32768;

        /// <summary>
        /// Decodes one number whose first byte is already consumed, and moves the position past the
        /// rest of it.
        /// </summary>
        static float ReadNumber(ReadOnlySpan<byte> code, int b0, ref int at)
        {
            switch (b0)
            {
                case 28:
                    at += 2;
                    // The cast to short restores the sign: bytes FF FE give -2.
                    return (short)(code[at - 2] << 8 | code[at - 1]);
                case <= 246:
                    // One byte: 32 gives -107, 139 gives 0 and 246 gives 107.
                    return b0 - 139;
                case <= 250:
                    // Continues where one byte stops: 247 with 0 gives 108, and 250 with 255 gives
                    // 1131.
                    return (b0 - 247) * 256 + code[at++] + 108;
                case <= 254:
                    // The mirror image: 251 with 0 gives -108, and 254 with 255 gives -1131.
                    return -(b0 - 251) * 256 - code[at++] - 108;
                default:
                    // 16.16 fixed point.
                    at += 4;
                    // The cast to int makes the value signed before scaling, so 0x00018000 gives
                    // 1.5 and 0xFFFF8000 gives -0.5.
                    return (int)OpenTypeFile.ReadU32(code, at - 4) / 65536f;
            }
        }

        void MoveBy(float dx, float dy)
        {
            inHeader = false;
            // The previous contour must be closed before the sink hears of the new start.
            CloseContour();
            x += dx;
            y += dy;
            Track(x, y);
            sink.MoveTo(x, y);
            open = true;
        }

        void LineBy(float dx, float dy)
        {
            inHeader = false;
            x += dx;
            y += dy;
            Track(x, y);
            sink.LineTo(x, y);
        }

        void CurveBy(float dx1, float dy1, float dx2, float dy2, float dx3, float dy3)
        {
            inHeader = false;
            // Each point is relative to the one before it, not to the start. From (0, 0), steps
            // (10, 0), (10, 10), (0, 10) give controls (10, 0) and (20, 10) and end at (20, 20).
            float c1x = x + dx1, c1y = y + dy1;
            float c2x = c1x + dx2, c2y = c1y + dy2;
            x = c2x + dx3;
            y = c2y + dy3;
            Track(x, y);
            Track(c1x, c1y);
            Track(c2x, c2y);
            sink.CubicTo(c1x, c1y, c2x, c2y, x, y);
        }

        void CloseContour()
        {
            // Makes the call harmless before the first move and after a contour is already closed.
            if (!open)
                return;
            sink.Close();
            open = false;
        }

        void Track(float px, float py)
        {
            // The cast cuts toward zero, so 10.7 becomes 10 and -3.5 becomes -3.
            int ix = (int)px, iy = (int)py;
            if (!tracked)
            {
                // The first point sets all four edges. Starting from zeros instead would stretch
                // the box of a glyph spanning 50 to 100 back to the origin.
                minX = maxX = ix;
                minY = maxY = iy;
                tracked = true;
                return;
            }
            minX = Math.Min(minX, ix);
            maxX = Math.Max(maxX, ix);
            minY = Math.Min(minY, iy);
            maxY = Math.Max(maxY, iy);
        }
    }
}
