using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace FlickoSharedLib;

/// <summary>
/// Writes members base class first and in declaration order (reflection alone promises no order and puts a
/// derived class's members first), and reads the simple member types strictly.
/// </summary>
internal sealed class FlickoContractResolver : DefaultContractResolver
{
    /// <summary>Every member name of the contracts made so far, for the readers of texts.</summary>
    public RecordNameTable Names { get; } = new();

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var declared = DeclarationOrder(type);
        var properties = base.CreateProperties(type, memberSerialization)
            .OrderBy(property => declared.IndexOf(property.UnderlyingName ?? string.Empty))
            .ToList();
        foreach (var property in properties)
        {
            Names.Add(property.PropertyName!);
        }

        return properties;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (property.Converter is null && property.PropertyType is { } propertyType && StrictValueConverter.Handles(propertyType))
        {
            property.Converter = StrictValueConverter.Instance;
            // The converter never looks at the member's old value; replacing spares reading it first.
            property.ObjectCreationHandling = ObjectCreationHandling.Replace;
        }

        return property;
    }

    private static List<string> DeclarationOrder(Type type)
    {
        var chain = new Stack<Type>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            chain.Push(current);
        }

        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        return chain
            .SelectMany(level => level.GetMembers(Declared)
                .Where(member => member is PropertyInfo or FieldInfo)
                .OrderBy(member => member.MetadataToken))
            .Select(member => member.Name)
            .ToList();
    }
}
