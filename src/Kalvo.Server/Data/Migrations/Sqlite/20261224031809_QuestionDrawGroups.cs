using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Sqlite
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
                type: "TEXT",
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
