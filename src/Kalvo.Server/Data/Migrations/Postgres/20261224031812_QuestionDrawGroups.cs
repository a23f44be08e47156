using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class QuestionDrawGroups : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.AddColumn<string>(
                name: "DrawGroup",
                table: "questions",
                type: "character varying(100)",
                maxLength: 100,
                nullable: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropColumn(
                name: "DrawGroup",
                table: "questions");
        }
    }
}
