/*
 * Converts the bytes of an IQM file into an ImportedModel. The path overload of Import reads the
 * file and passes its bytes to the other, which goes through joints, vertex arrays, meshes and
 * animations in that order. Joints come first because bind poses, weight checks and track paths
 * need them. The nested File class does the reading: its Header method checks the extent of the
 * tables before they are walked, and its readers throw an error naming the source when a position
 * lies outside the bytes. Material looks for image files in the model's folder.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Engine.Animations;
using Engine.Models;
using Engine.Rendering;

namespace Tools.Content.Models;

/// <summary>
/// Reads Inter-Quake Models (IQM version 2): the joints as a tree of nodes in their bind pose, one
/// skinned mesh node per IQM mesh (positions, normals, texture coordinates, colours, four blend
/// weights), a material per mesh showing the image file it names when that lies beside the model, and
/// each animation's frames as a clip of sampled joint tracks. IQM space is right-handed with z up; y and
/// z change places, which also turns its clockwise triangles into the engine's clockwise fronts. Every
/// offset and count is checked against the file, so a damaged file is an error naming it.
/// </summary>
public static class IqmImporter
{
    /// <summary>
    /// The magic text takes 16 bytes and the fields after it 4 bytes each. The last field read
    /// starts at byte 100, so a file of this length can supply them all.
    /// </summary>
    const int HeaderSize = 124;
    const uint LoopFlag = 1;

    // Vertex array types and formats.
    const uint Position = 0, TexCoord = 1, Normal = 2, BlendIndexes = 4, BlendWeights = 5, ColorArray = 6;
    /// <summary>
    /// Blend indexes, blend weights and colours must be bytes; positions, normals and texture
    /// coordinates must be floats.
    /// </summary>
    const uint FormatUByte = 1, FormatFloat = 7;

    public static ImportedModel Import(string path, string modelName, string pathForErrors)
    {
        byte[] bytes;
        // System.IO.File is written out in full because the nested File class hides the short
        // name.
        try { bytes = System.IO.File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentBuildException($"{pathForErrors}: cannot be read ({e.Message})", e);
        }
        return Import(bytes, Path.GetDirectoryName(Path.GetFullPath(path))!, modelName, pathForErrors);
    }

    /// <summary>
    /// Works from bytes already in memory; the folder is needed only to find the images that meshes
    /// name.
    /// </summary>
    public static ImportedModel Import(byte[] file, string folder, string modelName, string source)
    {
        var iqm = new File(file, source);
        var h = iqm.Header();
        var model = new ModelData { Name = modelName };
        var result = new ImportedModel { Model = model };

        // Joints: nodes in the file's order (a parent always comes before its children).
        var jointNames = new HashSet<string>[h.Joints + 1];
        var paths = new string[h.Joints];
        var world = new Matrix4x4[h.Joints];
        var rootNames = new HashSet<string>(StringComparer.Ordinal);
        for (int j = 0; j < h.Joints; j++)
        {
            // A joint record has 12 fields of 4 bytes: name, parent, three for position, four for
            // rotation and three for scale.
            int at = h.JointsAt + j * 48;
            string name = iqm.Text(h, iqm.U32(at));
            int parent = iqm.I32(at + 4);
            // The parent must be an earlier joint or -1, so its path and world matrix are already
            // filled in below. Joint 0 can therefore only be a root.
            if (parent >= j || parent < -1) throw iqm.Bad($"joint {j} has parent {parent}");
            // Names are made unique per parent. The set for roots is used again for the mesh
            // nodes, which are roots beside them.
            var siblings = parent < 0 ? rootNames : jointNames[parent] ??= new HashSet<string>(StringComparer.Ordinal);
            name = Basis.UniqueName(name.Length == 0 ? "Joint" + j : name, siblings);
            var node = new ModelNode
            {
                Name = name,
                Parent = parent,
                Position = Basis.FromIqm(iqm.F32(at + 8), iqm.F32(at + 12), iqm.F32(at + 16)),
                Rotation = Quaternion.Normalize(Basis.FromIqm(iqm.F32(at + 20), iqm.F32(at + 24), iqm.F32(at + 28), iqm.F32(at + 32))),
                Scale = Basis.FromIqm(iqm.F32(at + 36), iqm.F32(at + 40), iqm.F32(at + 44)),
            };
            model.Nodes.Add(node);
            paths[j] = parent < 0 ? name : paths[parent] + "/" + name;
            var local = Matrix4x4.TRS(node.Position, node.Rotation, node.Scale);
            // The engine's matrices act on column vectors, so the parent's matrix stands on the
            // left and the joint's own transform applies first.
            world[j] = parent < 0 ? local : world[parent] * local;
        }
        // The inverse of a joint's bind matrix takes a vertex from model space into that joint's
        // space.
        var bindposes = Array.ConvertAll(world, m => m.Inverse);

        // Vertex arrays.
        var positions = new Vector3[h.Vertexes];
        Vector3[]? normals = null;
        Vector2[]? uv = null;
        Color32[]? colors = null;
        byte[]? blendIndexes = null, blendWeights = null;
        // Arrays of a type not listed are ignored, and a later array of the same type replaces an
        // earlier one.
        for (int a = 0; a < h.VertexArrays; a++)
        {
            int at = h.VertexArraysAt + a * 20;
            uint type = iqm.U32(at), format = iqm.U32(at + 8), size = iqm.U32(at + 12);
            int offset = iqm.Offset(iqm.U32(at + 16));
            switch (type)
            {
                case Position:
                    // The values come back as one flat array, so vertex i starts at i * 3.
                    var p = iqm.Floats(offset, h.Vertexes, 3, format, size, "positions");
                    for (int i = 0; i < h.Vertexes; i++) positions[i] = Basis.FromIqm(p[i * 3], p[i * 3 + 1], p[i * 3 + 2]);
                    break;
                case Normal:
                    var n = iqm.Floats(offset, h.Vertexes, 3, format, size, "normals");
                    normals = new Vector3[h.Vertexes];
                    for (int i = 0; i < h.Vertexes; i++) normals[i] = Basis.FromIqm(n[i * 3], n[i * 3 + 1], n[i * 3 + 2]);
                    break;
                case TexCoord:
                    var t = iqm.Floats(offset, h.Vertexes, 2, format, size, "texture coordinates");
                    // IQM counts texture rows from the top, the engine from the bottom.
                    uv = new Vector2[h.Vertexes];
                    for (int i = 0; i < h.Vertexes; i++) uv[i] = new Vector2(t[i * 2], 1f - t[i * 2 + 1]);
                    break;
                case BlendIndexes:
                    blendIndexes = iqm.Bytes(offset, h.Vertexes, 4, format, size, "blend indexes");
                    break;
                case BlendWeights:
                    blendWeights = iqm.Bytes(offset, h.Vertexes, 4, format, size, "blend weights");
                    break;
                case ColorArray:
                    var c = iqm.Bytes(offset, h.Vertexes, 4, format, size, "colours");
                    colors = new Color32[h.Vertexes];
                    for (int i = 0; i < h.Vertexes; i++) colors[i] = new Color32(c[i * 4], c[i * 4 + 1], c[i * 4 + 2], c[i * 4 + 3]);
                    break;
            }
        }
        BoneWeight[]? weights = null;
        // Without both arrays weights stays null, and the meshes below get no bones or bind poses.
        if (blendIndexes is not null && blendWeights is not null)
        {
            weights = new BoneWeight[h.Vertexes];
            for (int i = 0; i < h.Vertexes; i++)
            {
                int k = i * 4;
                // Only slots that carry weight are checked; the index in a slot of zero weight has
                // no influence.
                for (int s = 0; s < 4; s++)
                    if (blendWeights[k + s] > 0 && blendIndexes[k + s] >= h.Joints) throw iqm.Bad($"vertex {i} is weighted to joint {blendIndexes[k + s]} of {h.Joints}");
                // Dividing by the actual sum rather than 255 makes the weights add up to 1 even
                // when the bytes do not add up to 255: 128, 64, 64, 0 gives 0.5, 0.25, 0.25, 0. A
                // vertex with no weight at all follows joint 0.
                float sum = blendWeights[k] + blendWeights[k + 1] + blendWeights[k + 2] + blendWeights[k + 3];
                weights[i] = sum <= 0f ? new BoneWeight(0, 1f) : new BoneWeight(
                    blendIndexes[k], blendWeights[k] / sum, blendIndexes[k + 1], blendWeights[k + 1] / sum,
                    blendIndexes[k + 2], blendWeights[k + 2] / sum, blendIndexes[k + 3], blendWeights[k + 3] / sum);
            }
        }

        // Meshes: one node each, with its own part of the vertices.
        var allJoints = Enumerable.Range(0, h.Joints).ToArray();
        // Maps an image file's name to its asset name across all meshes, so a shared image is
        // added once.
        var images = new Dictionary<string, string>(StringComparer.Ordinal);
        // Each pass adds one mesh, one material and one node.
        for (int m = 0; m < h.Meshes; m++)
        {
            int at = h.MeshesAt + m * 24;
            string name = iqm.Text(h, iqm.U32(at));
            string materialName = iqm.Text(h, iqm.U32(at + 4));
            int firstVertex = iqm.Index(at + 8), vertexCount = iqm.Index(at + 12);
            int firstTriangle = iqm.Index(at + 16), triangleCount = iqm.Index(at + 20);
            // The sums are made as long, because two large int values could wrap to a negative
            // number and pass the test.
            if ((long)firstVertex + vertexCount > h.Vertexes || (long)firstTriangle + triangleCount > h.Triangles)
                throw iqm.Bad($"mesh {name} lies outside the vertices or triangles");
            // The mesh gets copies of its own vertex range, while all skinned meshes are given the
            // same bind poses because each uses the full list of joints.
            var mesh = new ModelMesh
            {
                Name = name,
                Positions = positions.AsSpan(firstVertex, vertexCount).ToArray(),
                Normals = normals?.AsSpan(firstVertex, vertexCount).ToArray() ?? [],
                Uv = uv?.AsSpan(firstVertex, vertexCount).ToArray() ?? [],
                Colors = colors?.AsSpan(firstVertex, vertexCount).ToArray() ?? [],
                Weights = weights?.AsSpan(firstVertex, vertexCount).ToArray() ?? [],
                Bindposes = weights is null ? [] : bindposes,
            };
            var indices = new int[triangleCount * 3];
            for (int t = 0; t < indices.Length; t++)
            {
                // Corners in the file count over all vertices, but the mesh holds only its own
                // range: with firstVertex 100, corner 103 becomes 3. The order of corners is kept,
                // because exchanging y and z already turns the winding.
                uint v = iqm.U32(h.TrianglesAt + (firstTriangle * 3 + t) * 4);
                if (v < firstVertex || v >= firstVertex + vertexCount) throw iqm.Bad($"mesh {name} has a triangle corner {v} outside its vertices");
                indices[t] = (int)v - firstVertex;
            }
            mesh.Submeshes.Add(indices);
            model.Materials.Add(Material(materialName, folder, modelName, images, result, source));
            // Mesh nodes come after all joints, so joint j is also node j and allJoints can serve
            // directly as the bone list.
            model.Nodes.Add(new ModelNode
            {
                Name = Basis.UniqueName(name.Length == 0 ? "Mesh" + m : name, rootNames),
                Mesh = model.Meshes.Count,
                Materials = [model.Materials.Count - 1],
                Bones = weights is null ? [] : allJoints,
                RootBone = weights is null || h.Joints == 0 ? -1 : 0,
            });
            // Added after the node above, which took the mesh count as this mesh's index.
            model.Meshes.Add(mesh);
        }

        // Animations: every pose's channels, frame by frame.
        for (int a = 0; a < h.Anims; a++)
        {
            int at = h.AnimsAt + a * 20;
            string name = iqm.Text(h, iqm.U32(at));
            int first = iqm.Index(at + 4), count = iqm.Index(at + 8);
            float rate = iqm.F32(at + 12);
            uint flags = iqm.U32(at + 16);
            if ((long)first + count > h.Frames) throw iqm.Bad($"animation {name} lies outside the frames");
            // Key times and the clip length are divided by the rate, so a zero, negative or
            // non-finite one is replaced by 30.
            if (!float.IsFinite(rate) || rate <= 0f) rate = 30f;
            var clip = new AnimationClip(name.Length == 0 ? modelName + "_Take" + a : name)
            {
                FrameRate = rate,
                WrapMode = (flags & LoopFlag) != 0 ? WrapMode.Loop : WrapMode.Once,
            };
            AddPoseTracks(iqm, h, clip, paths, first, count, rate);
            // The first frame is at time 0, so 31 frames at 30 per second last 1 second, and a
            // single frame gives length 0.
            clip.Length = count > 1 ? (count - 1) / rate : 0f;
            result.Clips.Add(clip);
            model.Clips.Add(clip.Name);
        }
        return result;
    }

    /// <summary>
    /// Works in two passes: the first unpacks the frame data into a table of plain floats, and the
    /// second converts that table to engine space and makes three tracks for each joint.
    /// </summary>
    static void AddPoseTracks(File iqm, in Header h, AnimationClip clip, string[] paths, int first, int count, float rate)
    {
        // Pose p drives joint p and uses its path, so the two counts must agree.
        if (h.Poses != h.Joints) throw iqm.Bad($"{h.Poses} poses for {h.Joints} joints");
        // Frames without channels take no bytes of the file: bound what they would make.
        if ((long)h.Poses * count > 10_000_000) throw iqm.Bad($"{count} frames of {h.Poses} poses is too much");
        // Times count from the start of this clip, not from the first frame in the file.
        var times = new float[count];
        for (int f = 0; f < count; f++) times[f] = f / rate;
        // Channels of a pose in the frame data: the masked ones, in channel order, one ushort each.
        int channelAt = 0;
        // Indexed by pose, frame and channel. Channels 0 to 2 are position, 3 to 6 rotation and 7
        // to 9 scale.
        var channels = new float[h.Poses, count, 10];
        for (int p = 0; p < h.Poses; p++)
        {
            // A pose record holds its parent, a mask, ten offsets and ten scales: 4 + 4 + 40 + 40
            // = 88 bytes.
            int at = h.PosesAt + p * 88;
            // Bit k says whether channel k is stored in the frames. A mask of 7 stores only the
            // three position channels.
            uint mask = iqm.U32(at + 4);
            for (int k = 0; k < 10; k++)
            {
                float offset = iqm.F32(at + 8 + k * 4), scale = iqm.F32(at + 48 + k * 4);
                bool animated = (mask & (1u << k)) != 0;
                for (int f = 0; f < count; f++)
                {
                    // A channel that is not stored keeps its offset in all frames; a stored one
                    // adds its ushort times the scale.
                    float value = offset;
                    if (animated)
                    {
                        // Each frame is a row of FrameChannels values. With 12 channels, frame 2
                        // and channelAt 5 give index 29, which is 58 bytes into the frames. The
                        // product is made as long because it can exceed an int.
                        long index = (long)(first + f) * h.FrameChannels + channelAt;
                        value += iqm.U16(h.FramesAt + index * 2) * scale;
                    }
                    channels[p, f, k] = value;
                }
                // Moves on once per stored channel, after all its frames, and carries over from
                // one pose to the next.
                if (animated) channelAt++;
            }
        }
        // A different total means the masks do not match the layout of the rows, so the values
        // read would belong to the wrong channels.
        if (channelAt != h.FrameChannels) throw iqm.Bad($"the poses use {channelAt} frame channels, not {h.FrameChannels}");
        for (int p = 0; p < h.Poses; p++)
        {
            var position = new float[count * 3];
            var rotation = new float[count * 4];
            var scale = new float[count * 3];
            for (int f = 0; f < count; f++)
            {
                // Conversion waits until whole vectors are available, because the change of space
                // exchanges the y and z channels.
                var t = Basis.FromIqm(channels[p, f, 0], channels[p, f, 1], channels[p, f, 2]);
                // The four components are rebuilt separately from 16-bit steps, so their length is
                // brought back to 1.
                var q = Quaternion.Normalize(Basis.FromIqm(channels[p, f, 3], channels[p, f, 4], channels[p, f, 5], channels[p, f, 6]));
                var s = Basis.FromIqm(channels[p, f, 7], channels[p, f, 8], channels[p, f, 9]);
                position[f * 3] = t.x; position[f * 3 + 1] = t.y; position[f * 3 + 2] = t.z;
                rotation[f * 4] = q.x; rotation[f * 4 + 1] = q.y; rotation[f * 4 + 2] = q.z; rotation[f * 4 + 3] = q.w;
                scale[f * 3] = s.x; scale[f * 3 + 1] = s.y; scale[f * 3 + 2] = s.z;
            }
            clip.SetTrack(Constant(paths[p], TrackProperty.Position, times, position));
            clip.SetTrack(Constant(paths[p], TrackProperty.Rotation, times, rotation));
            clip.SetTrack(Constant(paths[p], TrackProperty.Scale, times, scale));
        }
    }

    /// <summary>A linear track, cut to one key when every frame holds the same value.</summary>
    static ClipTrack Constant(string path, TrackProperty property, float[] times, float[] values)
    {
        int n = ClipTrack.StrideOf(property);
        bool same = true;
        // Compares each value with the same component of the first key: with a stride of 3, value
        // 7 is compared with value 1. The match must be exact.
        for (int i = n; same && i < values.Length; i++) same = values[i] == values[i % n];
        return same
            ? new ClipTrack(path, property, TrackInterpolation.Linear, [0f], values[..n])
            : new ClipTrack(path, property, TrackInterpolation.Linear, times, values);
    }

    /// <summary>
    /// Makes a new material for each call, with a texture only when its name is that of an image
    /// file in the folder.
    /// </summary>
    static ModelMaterial Material(string name, string folder, string modelName, Dictionary<string, string> images, ImportedModel result, string source)
    {
        var material = new ModelMaterial { Name = name.Length == 0 ? "Default" : name };
        // A name with a path separator or ".." still names the material but is not looked up as an
        // image.
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return material;
        var file = Path.Combine(folder, name);
        // The cache is asked first, so a second mesh with the same image reuses its asset without
        // reading the file again. If there is no such file, asset stays null and the material has
        // no texture.
        if (!images.TryGetValue(name, out var asset) && System.IO.File.Exists(file))
        {
            var bytes = System.IO.File.ReadAllBytes(file);
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes))
                ?? throw new ContentBuildException($"{source}: the image {name} cannot be read");
            // The format is told from the bytes, not the file extension: FF D8 is the marker that
            // opens a JPEG.
            string format = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? "jpg" : "png";
            // The asset name leaves out the extension, so "skin.png" of model "robot" becomes
            // "robot_skin".
            asset = modelName + "_" + Path.GetFileNameWithoutExtension(name);
            result.Images.Add(new ImportedImage(asset, format, bytes, info.Width, info.Height));
            result.Satellites.Add(Path.GetFullPath(file));
            images[name] = asset;
        }
        if (asset is not null) material.Texture = asset;
        return material;
    }

    /// <summary>
    /// Holds the header fields the importer uses. Names ending in At are byte offsets from the
    /// start of the file; the others are counts.
    /// </summary>
    readonly record struct Header(
        int Text, int TextAt, int Meshes, int MeshesAt, int VertexArrays, int Vertexes, int VertexArraysAt,
        int Triangles, int TrianglesAt, int Joints, int JointsAt, int Poses, int PosesAt, int Anims, int AnimsAt,
        int Frames, int FrameChannels, int FramesAt);

    /// <summary>The file's bytes with reads that fail, naming the file, when they would leave it.</summary>
    sealed class File(byte[] bytes, string source)
    {
        /// <summary>
        /// Checks the magic text and version before it trusts any other field, then reads the
        /// counts and offsets from their fixed places.
        /// </summary>
        public Header Header()
        {
            if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 16).SequenceEqual("INTERQUAKEMODEL\0"u8)) throw Bad("not an IQM file");
            if (U32(16) != 2) throw Bad($"IQM version {U32(16)} is not 2");
            var h = new Header(
                Index(28), Offset(U32(32)), Index(36), Offset(U32(40)), Index(44), Index(48), Offset(U32(52)),
                Index(56), Offset(U32(60)), Index(68), Offset(U32(72)), Index(76), Offset(U32(80)), Index(84), Offset(U32(88)),
                Index(92), Index(96), Offset(U32(100)));
            // The sizes passed here are those the loops step by, so a record whose index is below
            // its count lies inside the file.
            Fits(h.TextAt, h.Text, 1, "text");
            Fits(h.MeshesAt, h.Meshes, 24, "meshes");
            Fits(h.VertexArraysAt, h.VertexArrays, 20, "vertex arrays");
            Fits(h.TrianglesAt, h.Triangles, 12, "triangles");
            Fits(h.JointsAt, h.Joints, 48, "joints");
            Fits(h.PosesAt, h.Poses, 88, "poses");
            Fits(h.AnimsAt, h.Anims, 20, "animations");
            Fits(h.FramesAt, (long)h.Frames * h.FrameChannels, 2, "frames");
            // Vertex arrays have their own offsets and are checked when read, so the vertex count
            // is limited here, before arrays are allocated from it.
            if (h.Vertexes > 10_000_000) throw Bad($"{h.Vertexes} vertices");
            return h;
        }

        /// <summary>
        /// Reads a zero-terminated UTF-8 name; the offset counts from the start of the text block,
        /// not of the file.
        /// </summary>
        public string Text(in Header h, uint offset)
        {
            // Offset 0 in a file with no text counts as an empty name rather than an error.
            if (offset >= h.Text) return offset == 0 ? "" : throw Bad($"a name at {offset} lies outside the text");
            int start = h.TextAt + (int)offset;
            // The search covers only the rest of the text block, so a name cannot run on into the
            // data behind it.
            int end = Array.IndexOf(bytes, (byte)0, start, h.Text - (int)offset);
            if (end < 0) throw Bad("a name is not terminated");
            return Encoding.UTF8.GetString(bytes, start, end - start);
        }

        public float[] Floats(int offset, int count, int components, uint format, uint size, string what)
        {
            // Other formats and component counts are refused, not converted.
            if (format != FormatFloat || size != components) throw Bad($"{what} are not {components} floats each");
            // Checked before allocating, so a false count cannot ask for more memory than the
            // file's size justifies.
            Fits(offset, (long)count * components, 4, what);
            var result = new float[count * components];
            for (int i = 0; i < result.Length; i++) result[i] = F32(offset + i * 4);
            return result;
        }

        public byte[] Bytes(int offset, int count, int components, uint format, uint size, string what)
        {
            if (format != FormatUByte || size != components) throw Bad($"{what} are not {components} bytes each");
            Fits(offset, (long)count * components, 1, what);
            return bytes.AsSpan(offset, count * components).ToArray();
        }

        void Fits(int offset, long count, int size, string what)
        {
            // The multiplication is done in long and cannot wrap for the counts passed here. Ten
            // joints at 200 need 200 + 10 * 48 = 680 bytes, and a table may end exactly at the end
            // of the file.
            if (count < 0 || offset + count * size > bytes.Length) throw Bad($"the {what} run past the end of the file");
        }

        /// <summary>
        /// An offset equal to the file's length is accepted, since an empty table may stand there.
        /// </summary>
        public int Offset(uint value) => value <= bytes.Length ? (int)value : throw Bad($"an offset {value} lies past the end of the file");
        /// <summary>
        /// Values above int.MaxValue are refused, so a count or index from here is never negative.
        /// </summary>
        public int Index(int at) => U32(at) <= int.MaxValue ? (int)U32(at) : throw Bad("a count is out of range");
        public uint U32(int at) => at >= 0 && at + 4 <= bytes.Length ? BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at)) : throw Bad("the file ends early");
        /// <summary>
        /// Keeps the bits and reads them as signed, so FFFFFFFF becomes the parent -1 of a root
        /// joint.
        /// </summary>
        public int I32(int at) => (int)U32(at);
        public float F32(int at) => BitConverter.UInt32BitsToSingle(U32(at));
        /// <summary>
        /// Takes a long because positions in the frame data are calculated as long.
        /// </summary>
        public ushort U16(long at) => at >= 0 && at + 2 <= bytes.Length ? BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan((int)at)) : throw Bad("the file ends early");
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside an
        /// expression.
        /// </summary>
        public ContentBuildException Bad(string message) => new($"{source}: {message}");
    }
}
