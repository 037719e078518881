namespace Oxbel.Utils.Attributes;

// Authoring annotations: they drive the authoring tool's inspector and have no effect at run time.

/// <summary>Marks a config's id field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigIdAttribute : Attribute
{
}

/// <summary>Titles each entry of an array field by the value of one of the entry's fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayElementTitleAttribute : Attribute
{
    public string varname;

    public ArrayElementTitleAttribute(string elementTitleVar) => varname = elementTitleVar;
}

/// <summary>Shows a field only while the named property is true.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConditionalAttribute : Attribute
{
    public string conditionProperty;

    public ConditionalAttribute(string conditionProperty) => this.conditionProperty = conditionProperty;
}

/// <summary>Edits an enumeration field as a set of flags.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
