using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brevallo.Game.Phone;

/// <summary>
/// What the phone hands to the operating system's share target: the picture's path, the caption, the subject and
/// the picture's type. It crosses the bridge as one JSON text, so no part of it is ever read as a command.
/// </summary>
public sealed record ShareIntent(
    [property: JsonPropertyName("stream")] string Stream,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("subject")] string Subject,
    [property: JsonPropertyName("type")] string Type)
{
    /// <summary>The request the operating-system side takes a share with.</summary>
    public const string Request = "ShareIntent";
    public const string JpegType = "image/jpeg";

    public string ToJson() => JsonSerializer.Serialize(this, ShareIntentJson.Default.ShareIntent);

    /// <summary>The intent in <paramref name="json"/>; null (with the reason) when the text is not one or names no picture.</summary>
    public static ShareIntent? TryParse(string json, out string reason)
    {
        reason = "";
        try
        {
            var intent = JsonSerializer.Deserialize(json, ShareIntentJson.Default.ShareIntent);
            if (intent is null || string.IsNullOrWhiteSpace(intent.Stream))
            {
                reason = "it names no picture";
                return null;
            }
            return intent with { Text = intent.Text ?? "", Subject = intent.Subject ?? "", Type = intent.Type ?? "" };
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return null;
        }
    }
}

/// <summary>The intent's JSON, made when the game is built, so a trimmed program reads and writes it without reflection.</summary>
[JsonSerializable(typeof(ShareIntent))]
internal sealed partial class ShareIntentJson : JsonSerializerContext;
