using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>
/// Rows made from templates under <see cref="content"/>, alternating between the templates, with footer rows that
/// always stay last. Every row but the first shows its separator line.
/// </summary>
public sealed class Table : Component
{
    public SceneObject? content;
    public List<Row> templateRows = new();
    public List<SceneObject> lastRows = new();
    public List<Row> myRows = new();
    public int currentRow;

    protected override void OnCreated()
    {
        foreach (var template in templateRows)
            template.SceneObject.SetActive(false);
    }

    /// <summary>A new row from the next template (1, 0, 1 … with two templates), placed before the footer rows.</summary>
    public Row AddRow()
    {
        if (templateRows.Count == 0)
            throw new InvalidOperationException($"The table '{Name}' has no row templates");
        currentRow++;
        if (currentRow >= templateRows.Count)
            currentRow = 0;
        var parent = content ?? SceneObject;
        var copy = templateRows[currentRow].SceneObject.Copy(parent);
        var row = copy.GetComponent<Row>() ?? throw new InvalidOperationException($"The row template of '{Name}' has no Row");
        myRows.Add(row);
        row.SetActiveLine(myRows.Count > 1);
        copy.SetActive(true);
        foreach (var last in lastRows)
            last.SetAsLastSibling();
        return row;
    }

    public Row GetRow(int index) => myRows[index];

    public void RemoveRow(int index)
    {
        if (index < 0 || index >= myRows.Count)
            return;
        RemoveRow(myRows[index]);
    }

    public void RemoveRow(Row row)
    {
        var index = myRows.IndexOf(row);
        if (index < 0)
            return;
        if (index == 0 && myRows.Count > 1)
            myRows[1].SetActiveLine(false);
        myRows.RemoveAt(index);
        // Hidden at once, so the table is laid out without it in this very frame.
        row.SceneObject.SetActive(false);
        row.SceneObject.Destroy();
    }

    public void RemoveAll()
    {
        foreach (var row in myRows)
        {
            row.SceneObject.SetActive(false);
            row.SceneObject.Destroy();
        }
        myRows.Clear();
    }
}
