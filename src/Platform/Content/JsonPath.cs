/*
 * Turns steps down a JSON tree into path text and walks such text back to a node. Property and
 * Index append one step to a path that begins with Root, and Navigate consumes the steps from left
 * to right. Nothing is stored between calls.
 */
using System.Text.Json.Nodes;

namespace Platform.Content;

/// <summary>
/// JSON paths in the form errors print them: "$", "$.objects[3].fields._bins[2]", and
/// "$.overrides['bin/lid']" for names that are not plain identifiers.
/// </summary>
internal static class JsonPath
{
    public const string Root = "$";

    /// <summary>
    /// A property "lid" under "$" gives "$.lid", while "bin/lid" gives "$['bin/lid']"; a quote
    /// inside the name is written with a backslash before it.
    /// </summary>
    public static string Property(string path, string name) =>
        IsPlain(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>The node at <paramref name="path"/> inside <paramref name="root"/>, or null when the path leads nowhere.</summary>
    public static JsonNode? Navigate(JsonNode root, string path)
    {
        var node = root;
        // Starts behind the one-character root sign, which is skipped without being checked.
        var i = 1;
        while (i < path.Length && node is not null)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] is not ('.' or '['))
                {
                    end++;
                }

                node = node is JsonObject obj ? obj[path[(i + 1)..end]] : null;
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                var text = new System.Text.StringBuilder();
                var j = i + 2;
                while (j < path.Length && path[j] != '\'')
                {
                    if (path[j] == '\\' && j + 1 < path.Length)
                    {
                        // Steps over the backslash so that an escaped quote is read as text and
                        // does not end the name.
                        j++;
                    }

                    text.Append(path[j]);
                    j++;
                }

                node = node is JsonObject obj ? obj[text.ToString()] : null;
                // The closing quote is at j, so two more characters pass it and the bracket.
                i = j + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                var index = int.Parse(path.AsSpan(i + 1, end - i - 1), System.Globalization.CultureInfo.InvariantCulture);
                // An index past the end gives null, which ends the loop.
                node = node is JsonArray array && index < array.Count ? array[index] : null;
                i = end + 1;
            }
            else
            {
                return null;
            }
        }

        return node;
    }

    private static bool IsPlain(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }
}
