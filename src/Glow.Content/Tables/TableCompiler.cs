namespace Glow.Content.Tables;

/// <summary>Placeholder until the table compiler lands: compiles no tables.</summary>
public static class TableCompiler
{
    public static IEnumerable<(string RelativePath, byte[] Bytes)> Compile(string tablesFolder) => [];
}
