namespace MindDuel.Database.Queries;

/// <summary>What a query orders the children of a location by (orderBy=).</summary>
internal enum QueryOrder
{
    /// <summary>"$key": the key order of answers, integers first.</summary>
    Key,

    /// <summary>"$value": the children's own values.</summary>
    Value,

    /// <summary>"$priority": this database stores no priorities, so every child's is null and the key decides.</summary>
    Priority,

    /// <summary>A child path such as "PlayerScore": the value found there in each child.</summary>
    Child,
}
