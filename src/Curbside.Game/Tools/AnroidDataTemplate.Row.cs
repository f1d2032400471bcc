namespace Curbside.Game.Tools;

public sealed partial class AnroidDataTemplate
{
    /// <summary>The columns of a store-console statistics export, in file order.</summary>
    public enum Column
    {
        Ulke = 0,
        MagazaGirisZiyaretcileri,
        MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi,
        MagazaGirisEdinmeSayisi,
        MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma,
        MagazaGirisDonusumOrani,
        MagazaGirisDonumOncekiDonemKarsilastirma,
        Benzer28Gun_25_birilikDilim,
        Benzer28Gun_50_birilikDilim,
        Benzer28Gun_75_birilikDilim,
    }

    /// <summary>One country's line of an export: the ten columns as the file holds them.</summary>
    public sealed class Row
    {
        /// <summary>How many columns an export row has.</summary>
        public const int ColumnCount = 10;

        /// <summary>Country.</summary>
        public string Ulke = "";

        /// <summary>Store page visitors.</summary>
        public string MagazaGirisZiyaretcileri = "";

        /// <summary>Store page visitors compared with the previous period.</summary>
        public string MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi = "";

        /// <summary>Store page acquisitions.</summary>
        public string MagazaGirisEdinmeSayisi = "";

        /// <summary>Acquisitions compared with the previous period.</summary>
        public string MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma = "";

        /// <summary>Store page conversion rate.</summary>
        public string MagazaGirisDonusumOrani = "";

        /// <summary>Conversion rate compared with the previous period.</summary>
        public string MagazaGirisDonumOncekiDonemKarsilastirma = "";

        /// <summary>Similar apps over 28 days, 25th percentile.</summary>
        public string Benzer28Gun_25_birilikDilim = "";

        /// <summary>Similar apps over 28 days, 50th percentile.</summary>
        public string Benzer28Gun_50_birilikDilim = "";

        /// <summary>Similar apps over 28 days, 75th percentile.</summary>
        public string Benzer28Gun_75_birilikDilim = "";

        /// <summary>The field of one column.</summary>
        public string this[Column column] => column switch
        {
            Column.Ulke => Ulke,
            Column.MagazaGirisZiyaretcileri => MagazaGirisZiyaretcileri,
            Column.MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi => MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi,
            Column.MagazaGirisEdinmeSayisi => MagazaGirisEdinmeSayisi,
            Column.MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma => MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma,
            Column.MagazaGirisDonusumOrani => MagazaGirisDonusumOrani,
            Column.MagazaGirisDonumOncekiDonemKarsilastirma => MagazaGirisDonumOncekiDonemKarsilastirma,
            Column.Benzer28Gun_25_birilikDilim => Benzer28Gun_25_birilikDilim,
            Column.Benzer28Gun_50_birilikDilim => Benzer28Gun_50_birilikDilim,
            Column.Benzer28Gun_75_birilikDilim => Benzer28Gun_75_birilikDilim,
            _ => throw new ArgumentOutOfRangeException(nameof(column), column, "Not a column of an export."),
        };
    }
}
