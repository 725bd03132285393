using Orvane.Store;

namespace Orvane.Store.Packaging;

/// <summary>The tables of the packaged database: catalogues filled from Content/, the rest empty.</summary>
public static class CatalogueTables
{
    /// <summary>Catalogue tables, each filled from Content/&lt;name&gt;/*.json.</summary>
    public static readonly Type[] Catalogues =
    {
        typeof(CATALOGUE_EXERCICE), typeof(CATALOGUE_PROGRAMME), typeof(CATALOGUE_TEXTES),
        typeof(ENCOURAGEMENTS_TEXTES), typeof(TUTOS_TEXTES), typeof(PATHOLOGIE),
    };

    /// <summary>Patient tables and the journal, shipped empty.</summary>
    public static readonly Type[] Empty =
    {
        typeof(USERS_DATA), typeof(USER_PROGRAMME), typeof(USER_PROGRESSION), typeof(USER_RDV),
        typeof(USER_STATS), typeof(SYNCHRONISATION),
    };
}
