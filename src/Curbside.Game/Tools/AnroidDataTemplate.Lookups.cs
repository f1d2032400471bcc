/*
 * Looks up rows of the loaded table by the text of one column. Each method only fixes the column
 * and passes the text on, so the rules sit in the shared search: it walks rowList from the start,
 * compares ordinally and throws on a null text. Until rows are loaded there is nothing to match,
 * and the lookups give null or an empty list.
 */
namespace Curbside.Game.Tools;

// One lookup pair per column, all served by Find and FindAll.
public sealed partial class AnroidDataTemplate
{
    /// <summary>
    /// When a country occurs twice, the row nearer the top of the table is returned.
    /// </summary>
    public Row? Find_Ulke(string find) => Find(Column.Ulke, find);

    public List<Row> FindAll_Ulke(string find) => FindAll(Column.Ulke, find);

    /// <summary>
    /// Counts are matched as text, not as numbers: "1,234" does not find a row holding "1234".
    /// </summary>
    public Row? Find_MagazaGirisZiyaretcileri(string find) => Find(Column.MagazaGirisZiyaretcileri, find);

    /// <summary>
    /// The list is new, but its rows are the table's own objects, so editing one changes the table.
    /// </summary>
    public List<Row> FindAll_MagazaGirisZiyaretcileri(string find) => FindAll(Column.MagazaGirisZiyaretcileri, find);

    public Row? Find_MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi(string find) =>
        Find(Column.MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi, find);

    public List<Row> FindAll_MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi(string find) =>
        FindAll(Column.MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi, find);

    public Row? Find_MagazaGirisEdinmeSayisi(string find) => Find(Column.MagazaGirisEdinmeSayisi, find);

    public List<Row> FindAll_MagazaGirisEdinmeSayisi(string find) => FindAll(Column.MagazaGirisEdinmeSayisi, find);

    public Row? Find_MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma(string find) =>
        Find(Column.MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma, find);

    public List<Row> FindAll_MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma(string find) =>
        FindAll(Column.MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma, find);

    public Row? Find_MagazaGirisDonusumOrani(string find) => Find(Column.MagazaGirisDonusumOrani, find);

    public List<Row> FindAll_MagazaGirisDonusumOrani(string find) => FindAll(Column.MagazaGirisDonusumOrani, find);

    public Row? Find_MagazaGirisDonumOncekiDonemKarsilastirma(string find) =>
        Find(Column.MagazaGirisDonumOncekiDonemKarsilastirma, find);

    public List<Row> FindAll_MagazaGirisDonumOncekiDonemKarsilastirma(string find) =>
        FindAll(Column.MagazaGirisDonumOncekiDonemKarsilastirma, find);

    /// <summary>
    /// The column value reaches its field through the indexer of Row, which throws for a value
    /// without a case there.
    /// </summary>
    public Row? Find_Benzer28Gun_25_birilikDilim(string find) => Find(Column.Benzer28Gun_25_birilikDilim, find);

    public List<Row> FindAll_Benzer28Gun_25_birilikDilim(string find) => FindAll(Column.Benzer28Gun_25_birilikDilim, find);

    public Row? Find_Benzer28Gun_50_birilikDilim(string find) => Find(Column.Benzer28Gun_50_birilikDilim, find);

    public List<Row> FindAll_Benzer28Gun_50_birilikDilim(string find) => FindAll(Column.Benzer28Gun_50_birilikDilim, find);

    public Row? Find_Benzer28Gun_75_birilikDilim(string find) => Find(Column.Benzer28Gun_75_birilikDilim, find);

    /// <summary>
    /// No match gives an empty list, not null.
    /// </summary>
    public List<Row> FindAll_Benzer28Gun_75_birilikDilim(string find) => FindAll(Column.Benzer28Gun_75_birilikDilim, find);
}
