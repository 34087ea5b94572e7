/// <summary>A cell of the skill tree's grid: x is the column, y the row (row 0 is the first row of the tree).</summary>
public readonly record struct GridCell(int x, int y);
