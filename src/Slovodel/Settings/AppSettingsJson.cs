using System.Text.Json.Serialization;

namespace Slovodel.Settings;

/// <summary>The binding of <see cref="AppSettings"/>, made at build time.</summary>
[JsonSerializable(typeof(AppSettings))]
internal sealed partial class AppSettingsJson : JsonSerializerContext;
