/*
 * Settles the language of each request and gives its short code.
 */
namespace Lumora.Server.Portal;

/// <summary>The language of the results pages: "?lang=vi|en" (remembered in a cookie), else the browser's, else Vietnamese.</summary>
public enum PortalLanguage
{
    /// <summary>
    /// The member names are part of resource paths and caption keys, so renaming one loses its
    /// texts.
    /// </summary>
    Vietnamese,
    English,
}

public static class PortalLanguages
{
    private const string CookieName = "lumora_lang";

    public static PortalLanguage Of(HttpContext http)
    {
        // A missing or unknown value falls through to the cookie.
        var chosen = http.Request.Query["lang"].ToString();
        if (chosen is "vi" or "en")
        {
            // Sets a response header, so Of must run before the response starts.
            http.Response.Cookies.Append(CookieName, chosen, new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Path = "/portal",
                MaxAge = TimeSpan.FromDays(365),
            });
            return chosen == "en" ? PortalLanguage.English : PortalLanguage.Vietnamese;
        }
        if (http.Request.Cookies.TryGetValue(CookieName, out var remembered) && remembered is "vi" or "en")
        {
            return remembered == "en" ? PortalLanguage.English : PortalLanguage.Vietnamese;
        }
        var browser = http.Request.Headers.AcceptLanguage.ToString();
        // Only the first preference counts: "en-US,vi" gives English, "vi,en" Vietnamese.
        return browser.StartsWith("en", StringComparison.OrdinalIgnoreCase) ? PortalLanguage.English : PortalLanguage.Vietnamese;
    }

    public static string Code(this PortalLanguage language) => language == PortalLanguage.English ? "en" : "vi";
}
