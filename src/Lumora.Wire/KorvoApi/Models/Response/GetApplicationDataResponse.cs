using System.Collections;
using Korvo.Models.Application;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetApplicationData": the application's named settings.</summary>
public class GetApplicationDataResponse : BaseResponse
{
    public List<ApplicationData>? ApplicationDatas;

    /// <summary>The first setting of that name, or none.</summary>
    public ApplicationData? GetData(string attrName) => ApplicationDatas?.Find(d => d.attr_name == attrName);

    /// <summary>Every setting by name; where a name repeats, the first entry stands.</summary>
    public Hashtable GetApplicationDatas()
    {
        var table = new Hashtable();
        foreach (var data in ApplicationDatas ?? [])
        {
            if (!table.ContainsKey(data.attr_name))
            {
                table.Add(data.attr_name, data);
            }
        }
        return table;
    }
}
