using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>
/// A request the database refuses for reasons of HTTP (method, query, headers, size); the message
/// goes back to the client as {"error": message}. Refused data is a <see cref="Tree.RefusedDataException"/>.
/// </summary>
internal sealed class DatabaseRequestException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public static DatabaseRequestException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
}
