using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>
/// Rules every request's parameters keep: none given twice (which one would count is anyone's guess),
/// and none of the database's own given empty (orderBy= alone would otherwise read as no query at all).
/// </summary>
internal static class ParameterRules
{
    private static readonly HashSet<string> MustHaveValue = new(StringComparer.Ordinal)
    {
        "orderBy", "limitToFirst", "limitToLast", "startAt", "startAfter", "endAt", "endBefore", "equalTo",
        "print", "shallow", "format", "download", "timeout", "writeSizeLimit",
    };

    public static void Check(IQueryCollection parameters)
    {
        foreach (var (name, values) in parameters)
        {
            if (values.Count > 1)
            {
                throw DatabaseRequestException.BadRequest($"The parameter {name}= is given more than once.");
            }
            if (string.IsNullOrEmpty(values.ToString()) && MustHaveValue.Contains(name))
            {
                throw DatabaseRequestException.BadRequest($"The parameter {name}= needs a value.");
            }
        }
    }
}
