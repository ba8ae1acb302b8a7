/*
 * Converts a glTF file into an ImportedModel. Import loads and validates the file, then hands it
 * to a Reader made for that one import. The Reader walks the scene tree first, recording each
 * node's index and path, because skins find their joints by that index and clips find their
 * targets by that path. Meshes follow, adding materials and images as they meet them, and clips
 * come last. The Reader's dictionaries are keyed by glTF logical index and hold what has been
 * imported so far.
 */
using Engine;
using Engine.Animations;
using Engine.Models;
using Engine.Rendering;
using SharpGLTF.Schema2;
using GltfAnimation = SharpGLTF.Schema2.Animation;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfPrimitiveType = SharpGLTF.Schema2.PrimitiveType;

namespace Tools.Content.Models;

/// <summary>
/// Reads glTF 2.0 (.gltf with its buffers and images, or .glb) through SharpGLTF into the engine's
/// model form: the default scene's nodes, triangle meshes (one submesh per primitive) with normals,
/// the first texture coordinates, colours and four bone weights, skins as bind poses, base-colour
/// materials with their images, and the animations' translation, rotation and scale channels as
/// clips. Everything comes over from right-handed into left-handed space (z mirrored, windings
/// reversed, texture rows counted from the bottom). A file the reader refuses is an error naming it.
/// </summary>
public static class GltfImporter
{
    /// <summary>
    /// Loading and converting have separate try blocks, so the message tells an unreadable file
    /// from one that loads but cannot be converted. Running out of memory is passed on unwrapped.
    /// </summary>
    public static ImportedModel Import(string path, string modelName, string pathForErrors)
    {
        ModelRoot root;
        try
        {
            root = ModelRoot.Load(path, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentBuildException($"{pathForErrors}: not a readable glTF model ({e.Message})", e);
        }
        try
        {
            return new Reader(root, modelName, pathForErrors).Read(path);
        }
        catch (ContentBuildException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A ContentBuildException already names the file and is rethrown above as it is; other
            // failures are wrapped here with the cause kept.
            throw new ContentBuildException($"{pathForErrors}: the glTF model cannot be imported ({e.Message})", e);
        }
    }

    sealed class Reader(ModelRoot root, string modelName, string source)
    {
        readonly ModelData _model = new() { Name = modelName };
        /// <summary>
        /// Maps a glTF node to its place in the model's node list. The two differ because nodes are
        /// added in scene order: a root with logical index 2 and a child 0 are stored as 2→0 and
        /// 0→1.
        /// </summary>
        readonly Dictionary<int, int> _nodeIndex = new();
        /// <summary>
        /// Holds the slash-separated path from the root, which is how clip tracks name their node.
        /// </summary>
        readonly Dictionary<int, string> _paths = new();
        readonly Dictionary<int, int> _materialIndex = new();
        /// <summary>
        /// Maps a glTF image to the name it was added under, so materials that share an image share
        /// one entry.
        /// </summary>
        readonly Dictionary<int, string> _imageNames = new();
        ImportedModel? _result;

        public ImportedModel Read(string path)
        {
            _result = new ImportedModel { Model = _model };
            // Satellite paths are URI-escaped and relative to the model, so "a%20b.png" becomes
            // the full path of "a b.png" in the model's folder.
            foreach (var satellite in ModelRoot.GetSatellitePaths(path))
                _result.Satellites.Add(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, Uri.UnescapeDataString(satellite))));
            // Only one scene is imported: the default one or, without it, the first. Nodes outside
            // it get no entry in the dictionaries.
            var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault()
                ?? throw new ContentBuildException($"{source}: the glTF file has no scene");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var node in scene.VisualChildren) AddNode(node, -1, "", names);
            // Runs once the whole tree is known, because a skin may name a joint anywhere in it.
            // Nodes that share a glTF mesh each get their own copy, since bind poses and weights
            // depend on the node's skin.
            foreach (var (logical, index) in _nodeIndex) AddMesh(root.LogicalNodes[logical], _model.Nodes[index]);
            for (int i = 0; i < root.LogicalAnimations.Count; i++) AddClip(root.LogicalAnimations[i], i);
            _model.Clips.AddRange(_result.Clips.Select(c => c.Name));
            return _result;
        }

        /// <summary>
        /// Adds the node before its children, so a parent's index is always lower than its child's.
        /// Root nodes have parent -1.
        /// </summary>
        void AddNode(Node node, int parent, string parentPath, HashSet<string> siblings)
        {
            // Refusing a second visit also ends the recursion if the nodes form a loop.
            if (_nodeIndex.ContainsKey(node.LogicalIndex))
                throw new ContentBuildException($"{source}: node {node.LogicalIndex} appears twice in the scene");
            if (_model.Nodes.Count > 100_000)
                throw new ContentBuildException($"{source}: more than 100000 nodes");
            var name = Basis.UniqueName(string.IsNullOrEmpty(node.Name) ? "Node" + node.LogicalIndex : node.Name, siblings);
            System.Numerics.Matrix4x4.Decompose(node.LocalMatrix, out var scale, out var rotation, out var translation);
            int index = _model.Nodes.Count;
            // Mirroring z changes the signs in positions and rotations, but a scale factor along
            // an axis is the same in both spaces and is copied as it is.
            _model.Nodes.Add(new ModelNode
            {
                Name = name,
                Parent = parent,
                Position = Basis.FromGltf(translation),
                Rotation = Quaternion.Normalize(Basis.FromGltf(rotation)),
                Scale = scale,
            });
            _nodeIndex[node.LogicalIndex] = index;
            // The path uses the name after it was made unique, for example "Arm/Upper/Lower".
            string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            _paths[node.LogicalIndex] = path;
            // Names need to be unique among siblings only, so each parent starts a new set.
            var childNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var child in node.VisualChildren) AddNode(child, index, path, childNames);
        }

        /// <summary>
        /// Gives the target node its mesh, materials and, when skinned, its bones as indices into
        /// the model's node list.
        /// </summary>
        void AddMesh(Node node, ModelNode target)
        {
            if (node.Mesh is not { } mesh) return;
            var data = ReadMesh(mesh);
            if (node.Skin is { } skin)
            {
                var bones = new int[skin.JointsCount];
                var bindposes = new Matrix4x4[skin.JointsCount];
                for (int j = 0; j < skin.JointsCount; j++)
                {
                    var (joint, inverseBind) = skin.GetJoint(j);
                    if (!_nodeIndex.TryGetValue(joint.LogicalIndex, out bones[j]))
                        throw new ContentBuildException($"{source}: a joint of skin {skin.LogicalIndex} is not in the scene");
                    // bones[j] and bindposes[j] describe the same joint, and the bone indices of
                    // the vertices select both, so the skin's joint order must be kept.
                    bindposes[j] = Basis.FromGltf(inverseBind);
                }
                data.Bindposes = bindposes;
                target.Bones = bones;
                target.RootBone = bones.Length > 0 ? bones[0] : -1;
                // All four slots are tested, even those with zero weight: with 2 joints, an index
                // of 2 is refused.
                foreach (var w in data.Weights)
                {
                    if (w.boneIndex0 >= bones.Length || w.boneIndex1 >= bones.Length || w.boneIndex2 >= bones.Length || w.boneIndex3 >= bones.Length)
                        throw new ContentBuildException($"{source}: mesh {data.Name} weights a joint its skin does not have");
                }
            }
            else
            {
                // Without a skin there are no bones for the indices to refer to, so any weights
                // are dropped.
                data.Weights = [];
            }
            // The count is read before the mesh is added below, which makes it the index of the
            // new mesh.
            target.Mesh = _model.Meshes.Count;
            // One material per primitive, in the order ReadMesh adds submeshes, so submesh i is
            // drawn with material i.
            target.Materials = mesh.Primitives.Select(p => Material(p.Material)).ToArray();
            _model.Meshes.Add(data);
        }

        /// <summary>
        /// Joins all primitives of a mesh into shared vertex arrays, with one submesh of indices
        /// for each primitive.
        /// </summary>
        ModelMesh ReadMesh(GltfMesh mesh)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uv = new List<Vector2>();
            var colors = new List<Color32>();
            var weights = new List<BoneWeight>();
            // An optional attribute is kept only if every primitive has it, because its array must
            // run parallel to the positions. If primitives of 4 and 3 vertices have normals on the
            // first only, there would be 4 normals for 7 positions, so the normals are dropped.
            bool allNormals = true, allUv = true, allColors = true, allWeights = true;
            var data = new ModelMesh { Name = string.IsNullOrEmpty(mesh.Name) ? "Mesh" + mesh.LogicalIndex : mesh.Name };
            foreach (var primitive in mesh.Primitives)
            {
                if (primitive.DrawPrimitiveType is not (GltfPrimitiveType.TRIANGLES or GltfPrimitiveType.TRIANGLE_STRIP or GltfPrimitiveType.TRIANGLE_FAN))
                    throw new ContentBuildException($"{source}: mesh {data.Name} has {primitive.DrawPrimitiveType} primitives; only triangles are imported");
                // Each primitive counts its vertices from 0, so its indices are shifted by the
                // vertices already collected. With first = 4, the triangle 0, 1, 3 is stored as 4,
                // 7, 5 after the corner swap.
                int first = positions.Count;
                var p = primitive.GetVertexAccessor("POSITION")?.AsVector3Array()
                    ?? throw new ContentBuildException($"{source}: a primitive of mesh {data.Name} has no positions");
                foreach (var v in p) positions.Add(Basis.FromGltf(v));
                var n = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
                allNormals &= n is not null;
                if (n is not null) foreach (var v in n) normals.Add(Basis.FromGltf(v));
                var t = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                allUv &= t is not null;
                // glTF counts texture rows from the top, the engine from the bottom.
                if (t is not null) foreach (var v in t) uv.Add(new Vector2(v.X, 1f - v.Y));
                // The argument is the alpha given to colours stored without one.
                var c = primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
                allColors &= c is not null;
                if (c is not null) foreach (var v in c) colors.Add(new Color(v.X, v.Y, v.Z, v.W));
                var joints = primitive.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
                var w = primitive.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
                // Joints and weights are useful only as a pair; if either is missing, the mesh
                // counts as having no weights.
                allWeights &= joints is not null && w is not null;
                if (joints is not null && w is not null) for (int i = 0; i < joints.Count; i++) weights.Add(Weight(joints[i], w[i]));

                var indices = new List<int>();
                foreach (var (a, b, cc) in primitive.GetTriangleIndices())
                {
                    // Mirroring the space turns the windings over: swap two corners to keep the front.
                    indices.Add(first + a);
                    indices.Add(first + cc);
                    indices.Add(first + b);
                }
                // At this point positions ends with this primitive's vertices, so the test also
                // keeps a triangle from reaching into another primitive.
                foreach (int index in indices)
                    if (index < first || index >= positions.Count)
                        throw new ContentBuildException($"{source}: mesh {data.Name} has a triangle index outside its {positions.Count - first} vertices");
                data.Submeshes.Add(indices.ToArray());
            }
            data.Positions = positions.ToArray();
            // A NaN or infinity would spread through everything calculated from the vertices.
            foreach (var v in data.Positions)
                if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z))
                    throw new ContentBuildException($"{source}: mesh {data.Name} has a position that is not a finite number");
            if (allNormals) data.Normals = normals.ToArray();
            if (allUv) data.Uv = uv.ToArray();
            if (allColors) data.Colors = colors.ToArray();
            if (allWeights) data.Weights = weights.ToArray();
            return data;
        }

        /// <summary>
        /// Scales the weights to add up to 1: 2, 1, 1, 0 becomes 0.5, 0.25, 0.25, 0. If they add up
        /// to nothing, the vertex follows its first joint fully, which avoids dividing by zero.
        /// </summary>
        static BoneWeight Weight(System.Numerics.Vector4 joints, System.Numerics.Vector4 w)
        {
            float sum = w.X + w.Y + w.Z + w.W;
            if (sum <= 0f) return new BoneWeight((int)joints.X, 1f);
            return new BoneWeight((int)joints.X, w.X / sum, (int)joints.Y, w.Y / sum, (int)joints.Z, w.Z / sum, (int)joints.W, w.W / sum);
        }

        /// <summary>
        /// Returns the material's index in the model, adding it on first use.
        /// </summary>
        int Material(GltfMaterial? material)
        {
            // Primitives without a material share the key -1, which no logical index can equal,
            // and so share one "Default" material.
            int key = material?.LogicalIndex ?? -1;
            if (_materialIndex.TryGetValue(key, out int index)) return index;
            var data = new ModelMaterial { Name = material?.Name ?? (key < 0 ? "Default" : "Material" + key) };
            if (material is not null)
            {
                // A material that is not unlit keeps the shader ModelMaterial starts with.
                if (material.Unlit) data.Shader = "Unlit/Texture";
                var channel = material.FindChannel("BaseColor");
                if (channel is { } baseColor)
                {
                    var c = baseColor.Color;
                    data.Color = new Color(c.X, c.Y, c.Z, c.W);
                    if (baseColor.Texture?.PrimaryImage is { } image) data.Texture = Image(image);
                }
            }
            index = _model.Materials.Count;
            _model.Materials.Add(data);
            _materialIndex[key] = index;
            return index;
        }

        /// <summary>
        /// Adds the image's encoded bytes to the result once and returns the name that materials
        /// refer to it by.
        /// </summary>
        string Image(SharpGLTF.Schema2.Image image)
        {
            if (_imageNames.TryGetValue(image.LogicalIndex, out var known)) return known;
            var content = image.Content;
            var bytes = content.Content.ToArray();
            string format = content.IsPng ? "png" : content.IsJpg ? "jpg"
                : throw new ContentBuildException($"{source}: image {image.LogicalIndex} is neither PNG nor JPEG");
            // Reads only the image's size; the pixels are not decoded.
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes))
                ?? throw new ContentBuildException($"{source}: image {image.LogicalIndex} cannot be read");
            // The model's name goes in front, so an unnamed first image of "robot" becomes
            // "robot_Image0".
            var name = modelName + "_" + (string.IsNullOrEmpty(image.Name) ? "Image" + image.LogicalIndex : image.Name);
            _result!.Images.Add(new ImportedImage(name, format, bytes, info.Width, info.Height));
            _imageNames[image.LogicalIndex] = name;
            return name;
        }

        void AddClip(GltfAnimation animation, int index)
        {
            // glTF keys are timed in seconds and the format has no frame rate, so 30 is a fixed
            // choice that does not affect the key times.
            var clip = new AnimationClip(string.IsNullOrEmpty(animation.Name) ? modelName + "_Take" + index : animation.Name) { FrameRate = 30f };
            foreach (var channel in animation.Channels)
            {
                // Channels without a target, or whose node is not in the imported scene, are
                // skipped without an error.
                if (channel.TargetNode is not { } node || !_paths.TryGetValue(node.LogicalIndex, out var path)) continue;
                // Other targets, such as morph weights, match no case and produce no track.
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation:
                        clip.SetTrack(Track(path, TrackProperty.Position, channel.GetTranslationSampler(), v => Flat(Basis.FromGltf(v))));
                        break;
                    case PropertyPath.rotation:
                        clip.SetTrack(Track(path, TrackProperty.Rotation, channel.GetRotationSampler(), q => Flat(Basis.FromGltf(q))));
                        break;
                    case PropertyPath.scale:
                        clip.SetTrack(Track(path, TrackProperty.Scale, channel.GetScaleSampler(), v => [v.X, v.Y, v.Z]));
                        break;
                }
            }
            clip.Length = animation.Duration;
            _result!.Clips.Add(clip);
        }

        /// <summary>
        /// Copies a sampler's keys into flat arrays, with flat turning one value into engine space
        /// and then into floats. Tangents can go through the same function because the mirroring
        /// only changes signs.
        /// </summary>
        static ClipTrack Track<T>(string path, TrackProperty property, IAnimationSampler<T> sampler, Func<T, float[]> flat)
        {
            var times = new List<float>();
            var values = new List<float>();
            TrackInterpolation interpolation;
            if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
            {
                interpolation = TrackInterpolation.CubicSpline;
                // Each cubic key is stored as in-tangent, value, out-tangent, the order ClipJson
                // also uses: 9 floats for a position and 12 for a rotation.
                foreach (var (time, (inTangent, value, outTangent)) in sampler.GetCubicKeys())
                {
                    times.Add(time);
                    values.AddRange(flat(inTangent));
                    values.AddRange(flat(value));
                    values.AddRange(flat(outTangent));
                }
            }
            else
            {
                // Step and linear samplers both store one value per key, so one loop reads either.
                interpolation = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? TrackInterpolation.Step : TrackInterpolation.Linear;
                foreach (var (time, value) in sampler.GetLinearKeys())
                {
                    times.Add(time);
                    values.AddRange(flat(value));
                }
            }
            return new ClipTrack(path, property, interpolation, times.ToArray(), values.ToArray());
        }

        static float[] Flat(Vector3 v) => [v.x, v.y, v.z];
        static float[] Flat(Quaternion q) => [q.x, q.y, q.z, q.w];
    }
}
