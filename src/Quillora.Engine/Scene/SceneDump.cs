using System.Text.Json;

namespace Quillora.Engine;

/// <summary>
/// The live scene as JSON, for --dump-scene and for tests: every object below the root in tree
/// order with its path, whether it is active in the hierarchy, its world centre and size in
/// canvas units, its component type names and, for a label, its text.
/// </summary>
public static class SceneDump
{
    public static void Write(World world, TextWriter writer)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world.frameCount);
            json.WriteNumber("time", Math.Round(world.time, 4));
            json.WriteStartArray("objects");
            foreach (var child in world.Root.children) WriteObject(json, child);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        writer.Write(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        writer.WriteLine();
    }

    public static string ToJson(World world)
    {
        var sw = new StringWriter();
        Write(world, sw);
        return sw.ToString();
    }

    static void WriteObject(Utf8JsonWriter json, SceneObject o)
    {
        if (o.isDestroyed) return;
        var t = o.transform;
        var pos = t.position;
        var size = t.worldSize;
        json.WriteStartObject();
        json.WriteString("path", o.GetPath());
        json.WriteBoolean("active", o.activeInHierarchy);
        json.WriteStartArray("center");
        json.WriteNumberValue(Round(pos.X));
        json.WriteNumberValue(Round(pos.Y));
        json.WriteEndArray();
        json.WriteStartArray("size");
        json.WriteNumberValue(Round(size.X));
        json.WriteNumberValue(Round(size.Y));
        json.WriteEndArray();
        json.WriteStartArray("components");
        foreach (var c in o.components) if (!c.destroyed) json.WriteStringValue(c.GetType().Name);
        json.WriteEndArray();
        var label = o.GetComponent<Label>();
        if (label != null) json.WriteString("text", label.text);
        json.WriteEndObject();
        foreach (var child in o.children) WriteObject(json, child);
    }

    static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : 0;
}
