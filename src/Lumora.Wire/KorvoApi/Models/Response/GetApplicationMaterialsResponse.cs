/*
 * Holds the returned content pieces and finds one by its local id.
 */
using Korvo.Models.Application;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetApplicationMaterials".</summary>
public class GetApplicationMaterialsResponse : BaseResponse
{
    public List<Material>? Materials;

    /// <summary>
    /// Compares ids exactly and takes the first match; a missing list also gives null.
    /// </summary>
    public Material? GetMaterial(string localId) => Materials?.Find(m => m.material_local_id == localId);
}
