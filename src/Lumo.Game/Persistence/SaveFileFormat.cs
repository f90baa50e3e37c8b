using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Lumo.Game.Persistence;

/// <summary>
/// The text of the save file, written and read member by member so that the same values always give the same
/// characters: the hash is recomputed from the loaded values, so any drift in the layout would reset every player.
/// </summary>
internal static class SaveFileFormat
{
    internal const string LevelMember = "Level";
    internal const string CoinsMember = "Coins";
    internal const string PlayersMember = "players";
    internal const string NameMember = "Name";
    internal const string LockedMember = "Locked";
    internal const string HashMember = "hashOfSaveData";

    // Two-space indentation and "\n" line ends on every platform, so a save copied between machines still matches.
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
    };

    /// <summary>The record as the file holds it: Level, Coins, players (Name, Locked), hashOfSaveData.</summary>
    internal static string Serialize(SaveData record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(LevelMember, record.Level);
            writer.WriteNumber(CoinsMember, record.Coins);
            writer.WriteStartArray(PlayersMember);
            foreach (PlayerSaveableAttributes player in record.players ?? [])
            {
                writer.WriteStartObject();
                writer.WriteString(NameMember, player.Name);
                writer.WriteBoolean(LockedMember, player.Locked);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteString(HashMember, record.hashOfSaveData ?? string.Empty);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Copies the members present in <paramref name="text"/> onto <paramref name="into"/>; members it lacks keep their
    /// values and members of other names are ignored. Nothing is copied when the text is not a save: then
    /// <paramref name="problem"/> says why and the result is false.
    /// </summary>
    internal static bool TryApply(string text, SaveData into, out string problem)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the file holds a JSON {root.ValueKind}, not an object";
                return false;
            }

            int level = into.Level;
            int coins = into.Coins;
            PlayerSaveableAttributes[] players = into.players;
            string hash = into.hashOfSaveData;
            foreach (JsonProperty member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case LevelMember:
                        level = ReadInt(member);
                        break;
                    case CoinsMember:
                        coins = ReadInt(member);
                        break;
                    case PlayersMember:
                        players = ReadPlayers(member.Value);
                        break;
                    case HashMember:
                        hash = member.Value.ValueKind == JsonValueKind.String
                            ? member.Value.GetString()!
                            : throw WrongType(member.Name, "a string", member.Value);
                        break;
                }
            }

            into.Level = level;
            into.Coins = coins;
            into.players = players;
            into.hashOfSaveData = hash;
            problem = string.Empty;
            return true;
        }
        catch (JsonException exception)
        {
            problem = $"the file is not valid JSON ({exception.Message})";
            return false;
        }
        catch (FormatException exception)
        {
            problem = exception.Message;
            return false;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // Valid JSON that cannot become .NET text, such as a lone surrogate escape ("\uD800") in a value or a member
            // name: the reader throws these rather than a JsonException. The file is as damaged as a broken one.
            problem = $"the file holds text that cannot be decoded ({exception.Message})";
            return false;
        }
    }

    private static int ReadInt(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value)
            ? value
            : throw WrongType(member.Name, "a 32-bit integer", member.Value);

    private static PlayerSaveableAttributes[] ReadPlayers(JsonElement list)
    {
        if (list.ValueKind == JsonValueKind.Null)
        {
            // The writer never produces it, but it means what an empty list means.
            return [];
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw WrongType(PlayersMember, "an array", list);
        }

        var players = new PlayerSaveableAttributes[list.GetArrayLength()];
        int index = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw WrongType($"{PlayersMember}[{index}]", "an object", entry);
            }

            var player = default(PlayerSaveableAttributes);
            foreach (JsonProperty member in entry.EnumerateObject())
            {
                switch (member.Name)
                {
                    case NameMember:
                        player.Name = member.Value.ValueKind switch
                        {
                            JsonValueKind.String => member.Value.GetString(),
                            JsonValueKind.Null => null,
                            _ => throw WrongType($"{PlayersMember}[{index}].{NameMember}", "a string", member.Value),
                        };
                        break;
                    case LockedMember:
                        player.Locked = member.Value.ValueKind switch
                        {
                            JsonValueKind.True => true,
                            JsonValueKind.False => false,
                            _ => throw WrongType($"{PlayersMember}[{index}].{LockedMember}", "true or false", member.Value),
                        };
                        break;
                }
            }

            players[index++] = player;
        }

        return players;
    }

    private static FormatException WrongType(string member, string expected, JsonElement value) =>
        new($"\"{member}\" holds {value.ValueKind} where {expected} belongs");
}
