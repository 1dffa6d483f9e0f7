using System.Xml.Linq;
using Dapper;
using Lumora.Server.Storage;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Lumora.Server.Portal;

/// <summary>
/// The keys that seal the form tokens, kept in the database so that every instance of the service reads the same
/// ones: a form fetched from one instance is accepted by the next. The framework reads the ring rarely (at start,
/// then about once a day) and calls this synchronously; each key reaches this already sealed.
/// </summary>
public sealed class FormKeyRing(Database database) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() =>
        database.ReadAsync(async c => (await c.QueryAsync<string>("SELECT xml FROM portal_keys ORDER BY id"))
                .Select(xml => XElement.Parse(xml)).ToList(), CancellationToken.None)
            .GetAwaiter().GetResult();

    public void StoreElement(XElement element, string friendlyName) =>
        database.WriteAsync((c, t) => c.ExecuteAsync("INSERT INTO portal_keys (friendly_name, xml) VALUES (@friendlyName, @xml)",
                new { friendlyName, xml = element.ToString(SaveOptions.DisableFormatting) }, t), CancellationToken.None)
            .GetAwaiter().GetResult();
}
