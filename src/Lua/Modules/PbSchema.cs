using System.Text;
using Google.Protobuf.Reflection;

namespace LuaHost.Modules;

/// <summary>One message or enum type known to "pb" (or to "protobuf.c"), from a loaded descriptor set.</summary>
internal sealed class PbType
{
    public required string FullName { get; init; }   // "pkg.Outer.Inner", no leading dot
    public required string BaseName { get; init; }
    public bool IsEnum { get; init; }
    public bool IsMapEntry { get; init; }
    public bool IsProto3 { get; init; }
    public List<PbField> Fields { get; } = [];
    public Dictionary<string, PbField> FieldsByName { get; } = new(StringComparer.Ordinal);
    public Dictionary<int, PbField> FieldsByNumber { get; } = new();
    public Dictionary<string, int> EnumValues { get; } = new(StringComparer.Ordinal);
    public Dictionary<int, string> EnumNames { get; } = new();
    public string Kind => IsEnum ? "enum" : IsMapEntry ? "map" : "message";
}

internal sealed class PbField
{
    public required string Name { get; init; }
    public required byte[] NameBytes { get; init; }
    public int Number { get; init; }
    public FieldDescriptorProto.Types.Type Type { get; init; }
    public FieldDescriptorProto.Types.Label Label { get; init; }
    public string? TypeName { get; init; }          // message or enum type, no leading dot
    public bool Packed { get; init; }
    public string? DefaultValue { get; init; }
    public string? Oneof { get; init; }
    public int OneofIndex { get; init; }
    public bool IsProto3Optional { get; init; }
    public bool IsProto3 { get; init; }
    public PbType? Resolved { get; set; }

    public bool IsRepeated => Label == FieldDescriptorProto.Types.Label.Repeated;
    public bool IsMessage => Type is FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group;
    public bool IsEnum => Type == FieldDescriptorProto.Types.Type.Enum;
    public bool IsPackable => !IsMessage && Type is not FieldDescriptorProto.Types.Type.String and not FieldDescriptorProto.Types.Type.Bytes;

    /// <summary>The wire type of one (unpacked) value.</summary>
    public int WireType => Type switch
    {
        FieldDescriptorProto.Types.Type.Double or FieldDescriptorProto.Types.Type.Fixed64 or FieldDescriptorProto.Types.Type.Sfixed64 => 1,
        FieldDescriptorProto.Types.Type.Float or FieldDescriptorProto.Types.Type.Fixed32 or FieldDescriptorProto.Types.Type.Sfixed32 => 5,
        FieldDescriptorProto.Types.Type.String or FieldDescriptorProto.Types.Type.Bytes or FieldDescriptorProto.Types.Type.Message => 2,
        FieldDescriptorProto.Types.Type.Group => 3,
        _ => 0,
    };

    /// <summary>The type text scripts see: "int32", "string" … or the type name with a leading dot.</summary>
    public string TypeText => IsMessage || IsEnum ? "." + TypeName : Type.ToString().ToLowerInvariant();
}

/// <summary>The types of every descriptor set loaded into one Lua state.</summary>
internal sealed class PbSchema
{
    public Dictionary<string, PbType> Types { get; } = new(StringComparer.Ordinal);

    /// <summary>Options set by pb.option.</summary>
    public bool EnumAsValue { get; set; }
    public bool UseDefaultValues { get; set; }
    public bool EncodeDefaultValues { get; set; }
    public bool Int64AsString { get; set; }

    public PbType? Find(string name)
    {
        if (name.StartsWith('.')) name = name[1..];
        return Types.GetValueOrDefault(name);
    }

    public PbType? Resolve(PbField field)
    {
        if (field.Resolved != null || field.TypeName == null) return field.Resolved;
        field.Resolved = Find(field.TypeName);
        return field.Resolved;
    }

    /// <summary>Adds every type of a serialised FileDescriptorSet; a later definition replaces an earlier one.</summary>
    public void Load(byte[] descriptorSet)
    {
        var set = FileDescriptorSet.Parser.ParseFrom(descriptorSet);
        foreach (var file in set.File)
        {
            var proto3 = file.Syntax == "proto3";
            var prefix = string.IsNullOrEmpty(file.Package) ? "" : file.Package + ".";
            foreach (var e in file.EnumType) AddEnum(prefix, e);
            foreach (var m in file.MessageType) AddMessage(prefix, m, proto3);
        }
        // Names may have been re-pointed by the new set.
        foreach (var type in Types.Values)
            foreach (var field in type.Fields) field.Resolved = null;
    }

    void AddEnum(string prefix, EnumDescriptorProto proto)
    {
        var type = new PbType { FullName = prefix + proto.Name, BaseName = proto.Name, IsEnum = true };
        foreach (var value in proto.Value)
        {
            type.EnumValues[value.Name] = value.Number;
            type.EnumNames.TryAdd(value.Number, value.Name);
        }
        Types[type.FullName] = type;
    }

    void AddMessage(string prefix, DescriptorProto proto, bool proto3)
    {
        var fullName = prefix + proto.Name;
        var type = new PbType
        {
            FullName = fullName,
            BaseName = proto.Name,
            IsMapEntry = proto.Options?.MapEntry == true,
            IsProto3 = proto3,
        };
        foreach (var f in proto.Field)
        {
            var repeated = f.Label == FieldDescriptorProto.Types.Label.Repeated;
            var scalar = f.Type is not (FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group
                or FieldDescriptorProto.Types.Type.String or FieldDescriptorProto.Types.Type.Bytes);
            // proto3 packs repeated scalars unless told not to; proto2 only when told to.
            var packed = repeated && scalar && (f.Options?.HasPacked == true ? f.Options.Packed : proto3);
            var oneof = f.HasOneofIndex && f.OneofIndex < proto.OneofDecl.Count && !f.Proto3Optional ? proto.OneofDecl[f.OneofIndex].Name : null;
            var field = new PbField
            {
                Name = f.Name,
                NameBytes = Encoding.UTF8.GetBytes(f.Name),
                Number = f.Number,
                Type = f.Type,
                Label = f.Label,
                TypeName = string.IsNullOrEmpty(f.TypeName) ? null : f.TypeName.TrimStart('.'),
                Packed = packed,
                DefaultValue = f.HasDefaultValue ? f.DefaultValue : null,
                Oneof = oneof,
                OneofIndex = f.HasOneofIndex ? f.OneofIndex : -1,
                IsProto3Optional = f.Proto3Optional,
                IsProto3 = proto3,
            };
            type.Fields.Add(field);
            type.FieldsByName[field.Name] = field;
            type.FieldsByNumber[field.Number] = field;
        }
        type.Fields.Sort((a, b) => a.Number.CompareTo(b.Number));
        Types[fullName] = type;
        foreach (var e in proto.EnumType) AddEnum(fullName + ".", e);
        foreach (var nested in proto.NestedType) AddMessage(fullName + ".", nested, proto3);
    }
}
