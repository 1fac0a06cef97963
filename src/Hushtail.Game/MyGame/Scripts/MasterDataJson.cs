using System.Text.Json.Serialization;

namespace Hushtail.Game;

/// <summary>
/// Readers of the master data tables made when the game is built, so that reading a table at start-up neither
/// inspects the record types nor compiles readers for them while the player waits. They read exactly as
/// <see cref="Hushtail.Library.JsonHelper"/> reads any other record: public fields, keys matched exactly, unknown
/// keys ignored.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(AvatarData[]))]
[JsonSerializable(typeof(StageData[]))]
[JsonSerializable(typeof(StageBlockData[]))]
[JsonSerializable(typeof(BackgroundData[]))]
[JsonSerializable(typeof(CampaignData[]))]
[JsonSerializable(typeof(LanguageData[]))]
internal sealed partial class MasterDataJson : JsonSerializerContext
{
}
