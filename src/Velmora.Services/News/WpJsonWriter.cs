/*
 * Builds JSON text in one StringBuilder through chained calls that each return the writer. Every
 * value or container start first goes through Name, which places the comma and writes the key;
 * strings and keys both go through Quote. Each start pushes a flag that its matching end pops, so
 * calls must nest properly. Callers pass a name inside an object and null inside an array or at
 * the root.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Services.News;

/// <summary>
/// JSON as WordPress writes it (PHP's json_encode without its "unescaped" flags): compact, ASCII only, every
/// other character as a lower-case \u escape (characters beyond the first plane as their surrogate pair),
/// and forward slashes escaped as "\/".
/// </summary>
public sealed class WpJsonWriter
{
    private readonly StringBuilder sb = new();
    /// <summary>
    /// One flag per open container, true until its first member is written; empty at the root,
    /// where no comma is due.
    /// </summary>
    private readonly Stack<bool> first = new();

    public WpJsonWriter StartObject(string? name = null) { Name(name); sb.Append('{'); first.Push(true); return this; }
    public WpJsonWriter EndObject() { sb.Append('}'); first.Pop(); return this; }
    public WpJsonWriter StartArray(string? name = null) { Name(name); sb.Append('['); first.Push(true); return this; }
    public WpJsonWriter EndArray() { sb.Append(']'); first.Pop(); return this; }

    public WpJsonWriter String(string? name, string value) { Name(name); Quote(value); return this; }
    public WpJsonWriter Number(string? name, long value) { Name(name); sb.Append(value.ToString(CultureInfo.InvariantCulture)); return this; }
    public WpJsonWriter Bool(string? name, bool value) { Name(name); sb.Append(value ? "true" : "false"); return this; }
    public WpJsonWriter Null(string? name) { Name(name); sb.Append("null"); return this; }

    /// <summary>
    /// ASCII loses nothing here, since Quote lets only 0x20 to 0x7E through unescaped.
    /// </summary>
    public byte[] ToBytes() => Encoding.ASCII.GetBytes(sb.ToString());
    public override string ToString() => sb.ToString();

    private void Name(string? name)
    {
        if (first.Count > 0)
        {
            // For [1,2], the first number finds true and flips it to false; the second finds false
            // and writes the comma.
            if (!first.Peek()) sb.Append(',');
            first.Pop();
            first.Push(false);
        }
        if (name is null) return;
        Quote(name);
        sb.Append(':');
    }

    private void Quote(string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '/': sb.Append("\\/"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c > 0x7E) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
