using System.Text;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>Rlgl's calls that take C strings, fed from .NET strings (only when locations are first looked up).</summary>
internal static unsafe class RaylibNames
{
    public static int Uniform(uint program, string name)
    {
        fixed (byte* z = Terminated(name))
            return Rlgl.GetLocationUniform(program, (sbyte*)z);
    }

    public static int Attribute(uint program, string name)
    {
        fixed (byte* z = Terminated(name))
            return Rlgl.GetLocationAttrib(program, (sbyte*)z);
    }

    public static uint LoadShaderCode(string vertex, string fragment)
    {
        fixed (byte* vs = Terminated(vertex))
        fixed (byte* fs = Terminated(fragment))
            return Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
    }

    static byte[] Terminated(string text) => Encoding.UTF8.GetBytes(text + "\0");
}
