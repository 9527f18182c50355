using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>
/// The records' member names, and the id members, so that reading a text makes no string for a name it knows
/// ("$id" alone comes once per record). Names join as contracts are made, each time into a new table: a
/// reader on another thread looks names up in the table before or the one after, never in one being changed.
/// </summary>
internal sealed class RecordNameTable : JsonNameTable
{
    private readonly Lock _adding = new();
    private readonly List<string> _names = ["$id", "$ref", "$type", "$values"];
    private DefaultJsonNameTable _table;

    public RecordNameTable()
    {
        _table = TableOf(_names);
    }

    public override string? Get(char[] key, int start, int length) => Volatile.Read(ref _table).Get(key, start, length);

    public void Add(string name)
    {
        lock (_adding)
        {
            if (!_names.Contains(name))
            {
                _names.Add(name);
                Volatile.Write(ref _table, TableOf(_names));
            }
        }
    }

    private static DefaultJsonNameTable TableOf(List<string> names)
    {
        var table = new DefaultJsonNameTable();
        foreach (var name in names)
        {
            table.Add(name);
        }

        return table;
    }
}
