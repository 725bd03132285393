using Orvane.DataServer.Tables;

namespace Orvane.DataServer.Data;

public sealed record Assignment(ColumnDefinition Column, object? Value);

/// <summary>A table request after its lists have been read against the registry and typed.</summary>
public sealed class TableRequest
{
    public required string Function { get; init; }
    public required TableDefinition Table { get; init; }
    public List<ColumnDefinition> SelectColumns { get; init; } = [];
    public List<Assignment> What { get; init; } = [];
    public List<Assignment> Where { get; init; } = [];
    /// <summary>The device's offset from UTC as it sent it ("01:00:00"), or null.</summary>
    public TimeSpan? TimeZoneOffset { get; init; }

    public Assignment? WhereOf(string column) => Where.FirstOrDefault(a => a.Column.Name == column);
    public Assignment? WhatOf(string column) => What.FirstOrDefault(a => a.Column.Name == column);
}
