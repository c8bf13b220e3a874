using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Json;

/// <summary>Makes the name-or-number enum converter for every enum type (nullable ones included by the library).</summary>
internal sealed class EnumNameOrNumberConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter?)Activator.CreateInstance(typeof(EnumNameOrNumberConverter<>).MakeGenericType(typeToConvert));
}
